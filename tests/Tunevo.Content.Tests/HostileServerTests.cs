/*
 * Runs both content servers against the tree that HostileTree builds and judges them by what a
 * client and an operator see: statuses, bodies, log lines and the stored song requests. File
 * requests go to either server by name, while song requests go through Api to the main one. Tests
 * that need working servers start a HostileTree of their own, so counts of stored requests and log
 * lines begin at zero and can be compared exactly. The taken-port test calls
 * ContentServers.StartAsync directly, because there the start itself has to fail.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tunevo.Content.Server;
using Tunevo.Content.Tests.Hostile;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

/// <summary>The content servers against hostile trees and clients; every request is bounded in time.</summary>
public class HostileServerTests
{
    /// <summary>
    /// Cancels a request that gets no answer, such as a read of the pipe no one writes to, so the
    /// test fails instead of hanging.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    /// <summary>
    /// With MaxStored = 3, the first three of five requests are stored and the last two refused.
    /// </summary>
    private static readonly int[] FullStoreStatuses = { 200, 200, 200, 503, 503 };

    /// <summary>
    /// The query goes into the address as given, so callers must escape field values themselves.
    /// </summary>
    private static string Api(HostileTree t, string query) => t.Servers.Main.BaseUrl + "api.php?" + query;

    /// <summary>
    /// Columns are the server, the path below its BaseUrl without a leading slash, the status, and
    /// the body or null where none is compared. The loop rows reach the same main.json: three turns
    /// through the folder link still give 200, sixty give 404.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string?> Files => new()
    {
        { "main", "uploads/json/main.json", HttpStatusCode.OK, HostileTree.MainText },
        { "main", "uploads/json/alias.json", HttpStatusCode.OK, HostileTree.MainText },
        { "second", "uploads/json/second.json", HttpStatusCode.OK, HostileTree.SecondText },
        { "second", "uploads/json/alias.json", HttpStatusCode.OK, HostileTree.SecondText },
        { "main", "uploads/json/self.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/json/ping.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/loop/loop/loop/json/main.json", HttpStatusCode.OK, HostileTree.MainText }, // a loop of folders, walked a few times
        { "main", "uploads/" + string.Concat(Enumerable.Repeat("loop/", 60)) + "json/main.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/json/pipe.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/json/pipe-link.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/json/socket.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/json/zero.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/json/peek.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/other/uploads/json/second.json", HttpStatusCode.NotFound, null },
        { "main", "hop/json/second.json", HttpStatusCode.NotFound, null },
        { "main", "uploads/json/via-hop.json", HttpStatusCode.NotFound, null },
        { "second", "uploads/json/back.json", HttpStatusCode.NotFound, null },
        { "second", "main/uploads/json/main.json", HttpStatusCode.NotFound, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task Only_regular_files_whose_real_path_is_on_the_servers_side_are_served(string server, string path, HttpStatusCode status, string? body)
    {
        await using var t = await HostileTree.StartAsync();
        // Any name but "main" selects the second server, so a misspelt row would quietly test that
        // one.
        var site = server == "main" ? t.Servers.Main : t.Servers.Second;

        // HEAD must give the same status as GET, so it can't be used to learn of a file that GET
        // refuses.
        foreach (var method in new[] { HttpMethod.Get, HttpMethod.Head })
        {
            // A new token for each method gives the HEAD its full time, however long the GET took.
            using var cancel = new CancellationTokenSource(Bound);
            using var response = await t.Client.SendAsync(new HttpRequestMessage(method, site.BaseUrl + path), cancel.Token);
            Assert.Equal(status, response.StatusCode);
            // A HEAD response carries no body, so only the GET is compared with the file's text.
            if (body != null && method == HttpMethod.Get) Assert.Equal(body, await response.Content.ReadAsStringAsync(cancel.Token));
        }
        // The log tells the status that was sent (of a path cut to its logged length).
        var logged = "/" + path;
        // A longer path is expected as its first MaxLoggedPath characters followed by "…", with
        // the leading slash counted in that length.
        if (logged.Length > ContentSite.MaxLoggedPath) logged = logged[..ContentSite.MaxLoggedPath] + "…";
        // The blank after the status is part of the match, so the number has to end there.
        Assert.Contains(t.Log, l => l.Contains($"GET {logged} -> {(int)status} ", StringComparison.Ordinal));
        // This tree has served no other path, so a 200 line can only come from the two requests
        // above. A refused path must have none, which covers its HEAD too.
        Assert.Equal(status == HttpStatusCode.OK, t.Log.Any(l => l.Contains(" -> 200 ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows may hold acceptable queries as well: a row with status 200 must leave exactly one
    /// stored request, and any other status none.
    /// </summary>
    [Theory]
    [MemberData(nameof(SongRequestQueries.All), MemberType = typeof(SongRequestQueries))]
    public async Task Hostile_song_requests_are_refused_and_not_stored(string name, string query, int status)
    {
        await using var t = await HostileTree.StartAsync();

        using var response = await t.Client.GetAsync(Api(t, query));

        // Assert.True is used for its message, which tells the failing row by name along with the
        // status received.
        Assert.True(status == (int)response.StatusCode, $"{name}: {(int)response.StatusCode}");
        Assert.Equal(status == 200 ? 1 : 0, t.Servers.Requests.Count());
        // Joining the three fields checks them for NUL in one go. With nothing stored the
        // assertion passes, so it matters only for rows that were accepted.
        Assert.All(t.Servers.Requests.All(), r => Assert.DoesNotContain('\0', r.SongName + r.RequestEmail + r.SingerName));
    }

    /// <summary>
    /// The same address is sent as HEAD, GET and HEAD again. The count goes 0, 1, 1, which shows
    /// that a HEAD stores nothing either before or after the request has been taken.
    /// </summary>
    [Fact]
    public async Task A_head_stores_nothing_and_a_get_stores_once()
    {
        await using var t = await HostileTree.StartAsync();
        var url = Api(t, "song_request&request_song_name=Rain");

        using var head = await t.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, head.StatusCode);
        // HttpClient files Allow under the content headers, so it has to be read there and not
        // from the response's own headers.
        Assert.Contains("GET", head.Content.Headers.Allow);
        Assert.Equal(0, t.Servers.Requests.Count());

        using var get = await t.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        using var again = await t.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(1, t.Servers.Requests.Count());
    }

    /// <summary>
    /// Four requests feed the log: a stored song request, one refused for its empty name, a file
    /// with a query, and a path with an encoded line feed. Field values and queries must not show
    /// up in it, while paths and statuses must.
    /// </summary>
    [Fact]
    public async Task The_log_has_paths_and_statuses_but_no_field_values()
    {
        await using var t = await HostileTree.StartAsync();
        // The check below looks for "private" and not the whole address, since that word reads the
        // same whether or not the "@" was escaped as %40.
        const string mail = "someone.private@example.com";

        (await t.Client.GetAsync(Api(t, $"song_request&request_song_name=Secret%20Song&request_email={Uri.EscapeDataString(mail)}"))).Dispose();
        (await t.Client.GetAsync(Api(t, $"song_request&request_song_name=&request_email={Uri.EscapeDataString(mail)}"))).Dispose();
        (await t.Client.GetAsync(t.Servers.Main.BaseUrl + "uploads/json/main.json?" + Uri.EscapeDataString(mail))).Dispose();
        (await t.Client.GetAsync(t.Servers.Main.BaseUrl + "forged%0A00:00:00 main GET /admin -> 200")).Dispose();

        // Log hands out a copy taken under its lock, so the assertions below see one unchanging
        // list.
        var log = t.Log;
        Assert.DoesNotContain(log, l => l.Contains("private", StringComparison.Ordinal) || l.Contains("Secret", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("GET /api.php -> 200", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("GET /api.php -> 400", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("GET /uploads/json/main.json -> 200", StringComparison.Ordinal));
        // %0A decodes to a line feed. Written raw, it would let a client begin a log line of its
        // own, here one that looks like a served /admin.
        Assert.All(log, l => Assert.DoesNotContain('\n', l));
        // The line feed must appear as the four visible characters \x0a, with the rest of the path
        // following on the same line.
        Assert.Contains(log, l => l.Contains(@"/forged\x0a00:00:00", StringComparison.Ordinal));
    }

    /// <summary>
    /// 300 requests are sent together against a limit of 20, so 20 must get 200 and 280 must get
    /// 429. Only the totals are compared, because which of the parallel requests come first is not
    /// fixed.
    /// </summary>
    [Fact]
    public async Task A_flood_from_one_client_stores_its_limit_and_gets_429()
    {
        var limits = new SongRequestLimits { PerClient = 20 };
        await using var t = await HostileTree.StartAsync(limits);
        const int sent = 300;

        var statuses = await Task.WhenAll(Enumerable.Range(0, sent).Select(async i =>
        {
            using var cancel = new CancellationTokenSource(Bound);
            using var r = await t.Client.GetAsync(Api(t, $"song_request&request_song_name=flood{i}"), cancel.Token);
            // A refusal for too many requests must also tell the client when to try again.
            if (r.StatusCode == HttpStatusCode.TooManyRequests) Assert.NotNull(r.Headers.RetryAfter);
            return (int)r.StatusCode;
        }));

        Assert.Equal(limits.PerClient, statuses.Count(s => s == 200));
        Assert.Equal(sent - limits.PerClient, statuses.Count(s => s == 429));
        Assert.Equal(limits.PerClient, t.Servers.Requests.Count());
        // A refused flood writes one line for its first refusal, not one per request.
        Assert.Single(t.Log, l => l.Contains("-> 429", StringComparison.Ordinal));
        // 20 lines for the stored requests and one for the refusals make 21. The exact count also
        // means that starting the servers writes no line to this log.
        Assert.Equal(limits.PerClient + 1, t.Log.Length);
    }

    /// <summary>
    /// Sends six invalid queries twice, 12 refusals against a share of 3. If refusals counted, 429
    /// would appear before the list was through.
    /// </summary>
    [Fact]
    public async Task Refused_song_requests_do_not_use_up_the_client_s_share()
    {
        await using var t = await HostileTree.StartAsync(new SongRequestLimits { PerClient = 3 });
        // The cases are an empty name, a blank one, a missing one, one of 257 characters, one with
        // a NUL, and the field given twice.
        string[] refused =
        [
            "song_request&request_song_name=", "song_request&request_song_name=%20%20", "song_request&request_singer_name=Album",
            "song_request&request_song_name=" + new string('x', 257), "song_request&request_song_name=Ra%00in",
            "song_request&request_song_name=Rain&request_song_name=Snow",
        ];
        async Task<int> Send(string query)
        {
            using var cancel = new CancellationTokenSource(Bound);
            using var r = await t.Client.GetAsync(Api(t, query), cancel.Token);
            return (int)r.StatusCode;
        }

        foreach (var query in refused.Concat(refused)) Assert.Equal(400, await Send(query));
        var valid = new List<int>();
        // Each request is awaited before the next is sent, so the order is fixed: three are taken
        // and the fourth gets 429.
        for (int i = 0; i < 4; i++) valid.Add(await Send($"song_request&request_song_name=song{i}"));
        // The share is used up by now, so a 400 here shows that validity is judged before the
        // limit.
        Assert.Equal(400, await Send(refused[0])); // refused as invalid still, not as too many

        // The limit still holds for the requests it takes.
        Assert.Equal([200, 200, 200, 429], valid);
        Assert.Equal(3, t.Servers.Requests.Count());
    }

    /// <summary>
    /// Each kind is tried at 256, the longest allowed, and at 257. The kinds differ in UTF-16
    /// length: a flag takes four units, so 256 flags are 1024 units in a string and must still
    /// pass. A limit on string.Length would refuse them.
    /// </summary>
    public static TheoryData<string, string, int, int> CharacterCounts => new()
    {
        // what kind of character, the character, how many, the status
        { "ASCII", "x", 256, 200 },
        { "ASCII", "x", 257, 400 },
        { "emoji", "\U0001F600", 256, 200 },
        { "emoji", "\U0001F600", 257, 400 },
        { "flag of two code points", "\U0001F1EF\U0001F1F5", 256, 200 },
        { "flag of two code points", "\U0001F1EF\U0001F1F5", 257, 400 },
        { "letter with a combining accent", "e\u0301", 256, 200 },
        { "letter with a combining accent", "e\u0301", 257, 400 },
        { "CJK ideograph", "\u96E8", 256, 200 },
        { "CJK ideograph", "\u96E8", 257, 400 },
    };

    [Theory]
    [MemberData(nameof(CharacterCounts))]
    public async Task Field_lengths_count_characters_as_people_see_them(string kind, string character, int count, int status)
    {
        await using var t = await HostileTree.StartAsync();
        var text = string.Concat(Enumerable.Repeat(character, count));

        // The song name is required, so the singer's turn sends "Rain" along with it; otherwise
        // the request would be refused for the wrong reason.
        foreach (var field in new[] { "request_song_name", "request_singer_name" })
        {
            var query = field == "request_song_name" ? $"song_request&{field}={Uri.EscapeDataString(text)}"
                                                     : $"song_request&request_song_name=Rain&{field}={Uri.EscapeDataString(text)}";
            using var response = await t.Client.GetAsync(Api(t, query));
            var body = await response.Content.ReadAsStringAsync();
            Assert.True(status == (int)response.StatusCode, $"{kind} x {count} in {field}: {(int)response.StatusCode} {body}");
            if (status == 400) Assert.Contains($"{field} is longer than {SongRequestStore.MaxFieldLength} characters", body, StringComparison.Ordinal);
        }
        var stored = t.Servers.Requests.All();
        // Both turns of the loop store a request when accepted: the first with the text as its
        // song name, the second with "Rain". Comparing with text also shows that combining accents
        // and surrogate pairs are stored unchanged.
        if (status == 200) Assert.Equal([text, "Rain"], stored.Select(r => r.SongName));
        else Assert.Empty(stored);
    }

    /// <summary>
    /// Five requests go one after another to a store that takes three. The refusals must be 503 and
    /// not 429, so the default share per client has to be larger than three.
    /// </summary>
    [Fact]
    public async Task A_full_store_refuses_new_requests_with_503()
    {
        await using var t = await HostileTree.StartAsync(new SongRequestLimits { MaxStored = 3 });

        var statuses = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            using var r = await t.Client.GetAsync(Api(t, $"song_request&request_song_name=song{i}"));
            statuses.Add((int)r.StatusCode);
        }

        Assert.Equal(FullStoreStatuses, statuses);
        Assert.Equal(3, t.Servers.Requests.Count());
        // Two requests are refused, but the full store is logged once.
        Assert.Single(t.Log, l => l.Contains("song request store holds 3 requests", StringComparison.Ordinal));
    }

    /// <summary>
    /// One server is given a port already in use and the other port 0, so only the named server can
    /// fail for that reason.
    /// </summary>
    [Theory]
    [InlineData("main")]
    [InlineData("second")]
    public async Task A_taken_port_fails_with_the_server_and_port_named(string taken)
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        // Port 0 let the system choose, so the real number is known only after Start. The holder
        // keeps it occupied until the test ends.
        int port = ((IPEndPoint)holder.LocalEndpoint).Port;
        using var folder = new TempFolder();

        var e = await Assert.ThrowsAsync<ListenFailedException>(() => ContentServers.StartAsync(folder.Path, folder.Combine("state"), IPAddress.Loopback,
            taken == "main" ? port : 0, taken == "second" ? port : 0, _ => { }));

        Assert.True(e.PortTaken);
        // The exception must name the server whose port was taken, not merely the first one
        // started.
        Assert.Equal((taken, port), (e.Server, e.Port));
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message);
    }
}
