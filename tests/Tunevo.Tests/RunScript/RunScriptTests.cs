/*
 * Runs `./run` as a real process and checks which server the app ends up using. A foreign server
 * holds a port, and the settings written before each start decide whether that is the main port.
 * WaitFor then polls for the app's catalogue request, in the started server's log or at a test
 * server, and only after that are the printed lines compared. WaitFor fails if any run has ended,
 * so earlier runs must stay alive while later ones are awaited.
 */
using Tunevo.TestSupport;
using Tunevo.TestSupport.Display;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.RunScript;

/// <summary>
/// `./run` and the content server it starts, as real processes. The settings' main port stands for the default one:
/// the user's settings file names it, so the test holds that port itself instead of the shared 8470.
/// </summary>
public sealed class RunScriptTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the display and the foreign server
    /// exist when the session is built.
    /// </summary>
    private readonly XvfbServer _xvfb = XvfbServer.Start(export: false);
    private readonly TestHttpServer _foreign = new();
    private readonly RunScriptSession _session;

    public RunScriptTests()
    {
        // Answers the probe like a content server would: answering is no proof of being ours.
        _foreign.MapBytes("ping", "pong"u8.ToArray(), "text/plain");
        _session = new RunScriptSession(_xvfb.Display);
    }

    [Fact]
    public void A_taken_default_port_moves_the_server_to_free_ports_and_points_the_app_there_and_a_later_run_reuses_it()
    {
        // The main address is the one the foreign server already listens on, which is what makes
        // the port taken.
        _session.WriteUserSettings(_foreign.BaseUrl, $"http://127.0.0.1:{TestHttpServer.FreePort()}/");

        var first = _session.Start();
        _session.WaitFor("the first app's catalogue request at the server ./run started", () => _session.CatalogueRequestsInServerLog() == 1);

        var port = new Uri(_foreign.BaseUrl).Port;
        Assert.Contains($"port {port} of the main content server is already in use", first.Output);
        var moved = MainAddress(first.Output, "runs on ");
        Assert.NotEqual(port, new Uri(moved).Port);
        Assert.Contains($"the app is pointed at {moved}", first.Output);
        // The foreign server would have answered the probe, so an empty list shows that the app
        // was sent elsewhere.
        Assert.Empty(_foreign.Seen);

        // Read before the second start, so the comparison below can tell a reused server from a
        // newly recorded one.
        var server = _session.RecordedServer;
        var second = _session.Start();
        // The log count is cumulative: the first app made it 1, so 2 means the second app reached
        // the same log.
        _session.WaitFor("the second app's catalogue request at the first run's server", () => _session.CatalogueRequestsInServerLog() == 2);
        Assert.Contains($"using the local content server started earlier on {moved}", second.Output);
        Assert.Contains($"the app is pointed at {moved}", second.Output);
        Assert.Equal(server, _session.RecordedServer);
        Assert.Empty(_foreign.Seen);
    }

    [Fact]
    public void A_free_default_port_takes_the_server_and_the_app_keeps_its_settings()
    {
        // FreePort only supplies a number and nothing here listens on it, so the server can start
        // on the main address itself.
        var free = $"http://127.0.0.1:{TestHttpServer.FreePort()}/";
        _session.WriteUserSettings(free, $"http://127.0.0.1:{TestHttpServer.FreePort()}/");

        var run = _session.Start();
        _session.WaitFor("the app's catalogue request at the server ./run started", () => _session.CatalogueRequestsInServerLog() == 1);

        Assert.Equal(free, MainAddress(run.Output, "started the local content server on "));
        Assert.DoesNotContain("pointed at", run.Output);
    }

    [Fact]
    public void A_users_own_settings_file_gives_the_app_its_addresses_even_when_the_server_moved()
    {
        _session.WriteUserSettings(_foreign.BaseUrl, $"http://127.0.0.1:{TestHttpServer.FreePort()}/");
        // A third server, apart from the foreign one and the one `./run` starts, so the place
        // where the catalogue request lands shows which settings won.
        using var own = new TestHttpServer();
        own.MapBytes("ping", "pong"u8.ToArray(), "text/plain");
        var settings = _session.WriteSettingsFile("mine.json", own.BaseUrl, own.Url("second/"));

        var run = _session.Start("--settings", settings);
        _session.WaitFor("the app's catalogue request at the server of the user's settings",
            () => own.Seen.Any(r => r.Path == RunScriptSession.CatalogueRequest));

        Assert.Contains("your own settings file gives the app its server addresses", run.Output);
        Assert.DoesNotContain("the app is pointed at", run.Output);
        Assert.Equal(0, _session.CatalogueRequestsInServerLog());
        Assert.Empty(_foreign.Seen);
    }

    public void Dispose()
    {
        // The session goes first because it kills the runs, which still use the display and may
        // use the servers.
        _session.Dispose();
        _foreign.Dispose();
        _xvfb.Dispose();
    }

    /// <summary>The address printed right after <paramref name="lead"/>.</summary>
    private static string MainAddress(string output, string lead)
    {
        var at = output.IndexOf(lead, StringComparison.Ordinal);
        Assert.True(at >= 0, $"no '{lead}' in:\n{output}");
        var rest = output[(at + lead.Length)..];
        return rest[..rest.IndexOf(' ', StringComparison.Ordinal)];
    }
}
