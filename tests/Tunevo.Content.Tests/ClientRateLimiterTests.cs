/*
 * Checks how ClientRateLimiter shares out a number of requests per client and time window, and how
 * it behaves when its table of clients is full. Time comes from a hand-set clock, so windows end
 * exactly when a test says and nothing waits. Most checks go through Taken, which counts how many
 * of a run of tries are granted.
 */
using System.Net;
using Tunevo.Content.Server;

namespace Tunevo.Content.Tests;

[Collection("parallel: " + nameof(ClientRateLimiterTests))]
public class ClientRateLimiterTests
{
    /// <summary>
    /// A clock that stands still until a test moves Now, so any number of tries falls in the same
    /// instant.
    /// </summary>
    private sealed class ManualTime : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2025, 3, 5, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private static readonly TimeSpan Window = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Makes all the tries and returns how many were granted: with a limit of 3, ten tries give 3.
    /// Refused tries are made too, so they can show whether they disturb the count.
    /// </summary>
    private static int Taken(ClientRateLimiter limiter, string address, int tries) =>
        Enumerable.Range(0, tries).Count(_ => limiter.TryTake(IPAddress.Parse(address), out bool _));

    [Fact]
    public void A_client_gets_its_limit_per_window_and_again_in_the_next()
    {
        var time = new ManualTime();
        var limiter = new ClientRateLimiter(3, Window, 100, time);

        Assert.Equal(3, Taken(limiter, "10.0.0.1", 10));
        Assert.Equal(3, Taken(limiter, "10.0.0.2", 10)); // another client counts apart
        // At 9:59 of the ten minutes the old window still holds; one second later, at exactly
        // 10:00, the client has its full limit again.
        time.Now += Window - TimeSpan.FromSeconds(1);
        Assert.Equal(0, Taken(limiter, "10.0.0.1", 1));
        time.Now += TimeSpan.FromSeconds(1);
        Assert.Equal(3, Taken(limiter, "10.0.0.1", 10));
    }

    [Fact]
    public void Only_the_first_refusal_of_a_window_is_marked()
    {
        var limiter = new ClientRateLimiter(1, Window, 100, new ManualTime());
        var ip = IPAddress.Loopback;

        // The out value is true only for the first refusal: granted gives false, the next try
        // true, the one after false.
        Assert.True(limiter.TryTake(ip, out var first));
        Assert.False(first);
        Assert.False(limiter.TryTake(ip, out var second));
        Assert.True(second);
        Assert.False(limiter.TryTake(ip, out var third));
        Assert.False(third);
    }

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:1:2:3", true)]   // one /64 network
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("192.0.2.7", "::ffff:192.0.2.7", true)]                 // IPv4 mapped into IPv6
    [InlineData("192.0.2.7", "192.0.2.8", false)]
    public void Addresses_count_as_one_client_where_one_machine_can_use_them_all(string a, string b, bool shared)
    {
        // The first address uses up the limit of 2. The second then gets 0 if both count as one
        // client, or its own 2 if they do not.
        var limiter = new ClientRateLimiter(2, Window, 100, new ManualTime());

        Assert.Equal(2, Taken(limiter, a, 2));

        Assert.Equal(shared ? 0 : 2, Taken(limiter, b, 2));
    }

    [Fact]
    public void A_full_table_refuses_new_clients_until_windows_end()
    {
        var time = new ManualTime();
        // Room for two clients only, with a limit of 5 that none of them reaches, so the refusal
        // of the third comes from the full table.
        var limiter = new ClientRateLimiter(5, Window, 2, time);
        Assert.Equal(1, Taken(limiter, "10.0.0.1", 1));
        Assert.Equal(1, Taken(limiter, "10.0.0.2", 1));

        Assert.Equal(0, Taken(limiter, "10.0.0.3", 1));
        Assert.Equal(1, Taken(limiter, "10.0.0.1", 1)); // known clients go on

        // Both known clients' windows have now ended, which frees room for the new one.
        time.Now += Window;
        Assert.Equal(1, Taken(limiter, "10.0.0.3", 1));
    }

    [Fact]
    public void A_limit_of_none_refuses_every_request()
    {
        var limiter = new ClientRateLimiter(0, Window, 100, new ManualTime());
        Assert.Equal(0, Taken(limiter, "10.0.0.1", 3));
    }
}
