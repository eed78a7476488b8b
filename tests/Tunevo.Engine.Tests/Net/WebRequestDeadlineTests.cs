/*
 * Checks the deadline, a limit on total time that several requests can share, as opposed to
 * Timeout, which limits only silence. A deadline is created first and assigned to each request
 * before it is sent; once it passes, requests in progress end with DeadlineError, and later ones
 * fail without reaching the server.
 */
using Tunevo.Engine.Net;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Net;

public class WebRequestDeadlineTests : WebRequestRig
{
    [Fact]
    public void A_deadline_ends_a_trickle_that_the_idle_timeout_never_cuts()
    {
        // The pauses of 100 ms never come near the 5 s idle timeout, so without the 800 ms
        // deadline this transfer would go on.
        _server.MapTrickle("trickle", "{}"u8.ToArray(), TimeSpan.FromMilliseconds(100));
        using var deadline = new NetDeadline(TimeSpan.FromMilliseconds(800));
        var handler = new RecordingHandler(new byte[WebRequest.ChunkSize]);
        using var r = WebRequest.Get(_server.Url("trickle"));
        r.Timeout = TimeSpan.FromSeconds(5); // far longer than any pause of the trickle
        r.Deadline = deadline;
        r.DownloadHandler = handler;

        Run(r);

        Assert.True(deadline.HasPassed);
        Assert.True(r.IsNetworkError);
        Assert.Equal(WebRequest.DeadlineError, r.Error);
        Assert.InRange(handler.Received, 1, 20); // bytes did arrive: only the deadline could end it
        Assert.Equal("fail", handler.Calls[^1]);
        Assert.Equal(0, _t.Engine.MainThread.PumpCount);
    }

    [Fact]
    public void Requests_sharing_a_deadline_end_with_it_and_one_sent_after_it_fails_at_once()
    {
        // Holds both "hang" answers back until the test releases them, so those two requests can
        // end only through the deadline.
        var release = new TaskCompletionSource();
        _server.Map("hang", async ctx =>
        {
            await release.Task;
            ctx.Response.Close();
        });
        _server.MapBytes("quick", "ok"u8.ToArray());
        using var deadline = new NetDeadline(TimeSpan.FromMilliseconds(500));
        using var quick = WebRequest.Get(_server.Url("quick"));
        using var first = WebRequest.Get(_server.Url("hang"));
        using var second = WebRequest.Get(_server.Url("hang"));
        using var late = WebRequest.Get(_server.Url("quick"));
        // All four share one clock that is already running, so quick has to finish within its 500
        // ms.
        foreach (var r in new[] { quick, first, second, late }) r.Deadline = deadline;

        Run(quick);
        first.SendWebRequest();
        second.SendWebRequest();
        FrameDriver.RunUntil(_t.Engine, () => first.IsDone && second.IsDone);
        // Sent only after first and second have ended by the deadline, so it has certainly passed
        // by now.
        Run(late);
        release.SetResult();

        Assert.False(quick.IsNetworkError, quick.Error); // done within the deadline: untouched by it
        Assert.Equal("ok", quick.Text);
        Assert.All(new[] { first, second, late }, r => Assert.Equal(WebRequest.DeadlineError, r.Error));
        // Two requests were made for this path, but the server saw one.
        Assert.Single(_server.Seen, s => s.Path == "/quick"); // the late one never left
    }

    /// <summary>
    /// Zero, negative, NaN and infinite seconds all mean no limit, so the request completes
    /// normally instead of failing at once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_deadline_of_no_positive_seconds_never_passes(double seconds)
    {
        _server.MapBytes("x", "ok"u8.ToArray());
        using var deadline = NetDeadline.InSeconds(seconds);
        using var r = WebRequest.Get(_server.Url("x"));
        r.Deadline = deadline;

        Run(r);

        Assert.False(deadline.HasPassed);
        Assert.False(r.IsNetworkError, r.Error);
    }
}
