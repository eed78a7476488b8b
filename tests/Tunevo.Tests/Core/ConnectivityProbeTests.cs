/*
 * Tests the component that finds out whether the internet can be reached by requesting a
 * configured address and passing true or false to a callback. Each test maps an answer on a local
 * server, points the settings at it, starts a check on a new component and runs engine frames
 * until the callback fires. Tests that need a request to stay open hold the server's reply behind
 * a task and release it later. The settings in use are shared by the whole process, so they are
 * saved before each test and put back afterwards.
 */
using System.Net;
using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Settings;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Core;

public class ConnectivityProbeTests : IDisposable
{
    private readonly GameEngine _engine = new(new HeadlessRenderer(), new FixedStepClock(60));
    private readonly TestHttpServer _server = new();
    /// <summary>
    /// Read while the instance is built, before a test can swap the settings, so it holds what
    /// Dispose must restore.
    /// </summary>
    private readonly SettingsStore _previous = AppSettings.Current;

    public ConnectivityProbeTests()
    {
        // Components are created in the engine's current scene, so one has to be loaded before
        // NewAsker is called.
        _engine.LoadScene("Probe", _ => { });
    }

    public void Dispose()
    {
        // Without this, later tests would go on using the address of a server that has been shut
        // down.
        AppSettings.Use(_previous);
        _engine.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Replaces the whole store with the defaults plus this address. Other settings must therefore
    /// be changed after this call, and both before the check starts.
    /// </summary>
    private static void UseProbeUrl(string url)
    {
        var store = new SettingsStore(AppSettings.Defaults());
        store.Set(AppSettings.ProbeUrl, url);
        AppSettings.Use(store);
    }

    private InternetConnectionCheck NewAsker(string name = "Asker") =>
        _engine.Scene.CreateRoot(name).AddComponent<InternetConnectionCheck>();

    /// <summary>Runs a probe on a fresh component and returns every answer given.</summary>
    private List<bool> Probe()
    {
        var answers = new List<bool>();
        // Check returns true when a probe has started; the answer itself comes later, through the
        // callback, while frames run.
        Assert.True(NewAsker().Check(answers.Add));
        FrameDriver.RunUntil(_engine, () => answers.Count > 0);
        _engine.RunFrames(10); // a second answer would show up here
        return answers;
    }

    private void Answer(string path, HttpStatusCode status, string body = "", string? redirectTo = null) =>
        _server.Map(path, async ctx =>
        {
            ctx.Response.StatusCode = (int)status;
            if (redirectTo != null) ctx.Response.RedirectLocation = _server.Url(redirectTo);
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            if (bytes.Length > 0) await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        });

    /// <summary>
    /// Success statuses count as online and errors as offline. A redirect is followed and judged by
    /// where it ends: "home" is mapped and gives true, "missing" is not mapped and gives false.
    /// </summary>
    public static IEnumerable<object[]> Answers() =>
    [
        // status, body, where a redirect points, answer
        [HttpStatusCode.OK, "<html>home page</html>", null!, true],
        [HttpStatusCode.NoContent, "", null!, true],
        [HttpStatusCode.OK, "<html>captive portal: please log in</html>", null!, true], // the body is not judged
        [HttpStatusCode.Found, "", "home", true],
        [HttpStatusCode.Found, "", "missing", false],
        [HttpStatusCode.BadRequest, "", null!, false],
        [HttpStatusCode.Forbidden, "denied", null!, false],
        [HttpStatusCode.NotFound, "", null!, false],
        [HttpStatusCode.InternalServerError, "oops", null!, false],
    ];

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_follows_the_outcome_of_the_get(HttpStatusCode status, string body, string? redirectTo, bool online)
    {
        Answer("home", HttpStatusCode.OK, "home");
        Answer("probe", status, body, redirectTo);
        UseProbeUrl(_server.Url("probe"));

        Assert.Equal([online], Probe());
        // Exactly one request may reach the probe path; a followed redirect is recorded under its
        // own path and does not disturb the count.
        var probe = Assert.Single(_server.Seen, s => s.Path == "/probe");
        Assert.Equal("GET", probe.Method);
        Assert.Null(probe.Headers["Cache-Control"]); // no headers of its own
        Assert.Null(probe.Headers["Pragma"]);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("http://no-such-host.invalid/")]
    [InlineData("not an address")]
    public void A_failed_connection_answers_false(string url)
    {
        // The word "refused" is replaced here because the port is known only at run time; nothing
        // is expected to listen on it. The top-level name "invalid" in the other address is
        // reserved and never resolves.
        UseProbeUrl(url == "refused" ? $"http://127.0.0.1:{TestHttpServer.FreePort()}/" : url);
        Assert.Equal([false], Probe());
    }

    [Fact]
    public void Every_probe_asks_anew()
    {
        var status = HttpStatusCode.OK;
        _server.Map("probe", ctx =>
        {
            // The lambda reads the variable at each request, so assigning a new status between the
            // probes changes the next reply.
            ctx.Response.StatusCode = (int)status;
            ctx.Response.Close();
            return Task.CompletedTask;
        });
        UseProbeUrl(_server.Url("probe"));

        var first = Probe();
        status = HttpStatusCode.ServiceUnavailable;
        var second = Probe();

        Assert.Equal([true], first);
        Assert.Equal([false], second);
        Assert.Equal(2, _server.Seen.Count(s => s.Path == "/probe"));
    }

    [Fact]
    public void Probes_of_different_components_run_together_and_each_answers_its_own()
    {
        var release = new TaskCompletionSource();
        int arrived = 0;
        _server.Map("probe", async ctx =>
        {
            // Requests may be handled on several threads at once, hence the atomic increment here
            // and the volatile read in the test.
            Interlocked.Increment(ref arrived);
            await release.Task;
            ctx.Response.Close();
        });
        UseProbeUrl(_server.Url("probe"));
        var a = new List<bool>();
        var b = new List<bool>();
        NewAsker("A").Check(a.Add);
        NewAsker("B").Check(b.Add);

        FrameDriver.RunUntil(_engine, () => Volatile.Read(ref arrived) == 2); // both in flight at once
        // Neither reply can be finished before the release, so an answer at this point would not
        // come from the server.
        Assert.Empty(a);
        release.SetResult();
        FrameDriver.RunUntil(_engine, () => a.Count > 0 && b.Count > 0);

        Assert.Equal([true], a);
        Assert.Equal([true], b);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_probe_of_a_component_that_goes_away_never_answers(string how)
    {
        var release = new TaskCompletionSource();
        _server.Map("probe", async ctx =>
        {
            await release.Task;
            ctx.Response.Close();
        });
        UseProbeUrl(_server.Url("probe"));
        var gone = new List<bool>();
        // The second component shows when replies have come through; without it, an empty list
        // could merely mean that the test looked too early.
        var control = new List<bool>();
        var leaving = NewAsker("Leaving");
        leaving.Check(gone.Add);
        NewAsker("Staying").Check(control.Add);
        // Lets both probes get under way, so that the component leaves during a probe and not
        // before it.
        _engine.RunFrames(2);

        switch (how)
        {
            case "disable": leaving.Enabled = false; break;
            case "deactivate": leaving.GameObject.SetActive(false); break;
            default: Component.Destroy(leaving.GameObject); break;
        }
        release.SetResult();
        FrameDriver.RunUntil(_engine, () => control.Count > 0);
        // Further frames give a late answer to the departed component the chance to show up.
        _engine.RunFrames(10);

        Assert.Equal([true], control);
        Assert.Empty(gone);
    }

    [Fact]
    public void A_probe_that_is_never_answered_never_calls_back()
    {
        var release = new TaskCompletionSource();
        _server.Map("probe", async ctx =>
        {
            await release.Task;
            ctx.Response.Close();
        });
        UseProbeUrl(_server.Url("probe"));
        var answers = new List<bool>();
        NewAsker().Check(answers.Add);

        // The frames count for something only once the request has reached the server, so this
        // waits for it first.
        FrameDriver.WaitFor(() => _server.Seen.Any(s => s.Path == "/probe"));
        _engine.RunFrames(120);

        Assert.Empty(answers);
        // The probe was only waiting: once the reply is released, its answer still arrives, and
        // just once.
        release.SetResult();
        FrameDriver.RunUntil(_engine, () => answers.Count > 0);
        Assert.Equal([true], answers);
    }

    [Theory]
    [InlineData("trickle")] // a byte every 100 ms: the idle time-out never fires
    [InlineData("silent")] // the head never comes
    public void A_probe_not_over_by_its_deadline_answers_false(string how)
    {
        var release = new TaskCompletionSource();
        HostileAnswer? trickle = null;
        if (how == "trickle") trickle = _server.MapTrickle("probe", "<html>"u8.ToArray(), TimeSpan.FromMilliseconds(100));
        else
            _server.Map("probe", async ctx =>
            {
                await release.Task;
                ctx.Response.Close();
            });
        UseProbeUrl(_server.Url("probe"));
        // Has to follow UseProbeUrl, which installs a fresh store and would discard the shorter
        // deadline.
        AppSettings.Current.Set(ConnectivityProbe.DeadlineKey, 0.5);
        var answers = new List<bool>();
        NewAsker().Check(answers.Add);

        FrameDriver.RunUntil(_engine, () => answers.Count > 0, capSeconds: 10);
        // Lets the held reply finish once the answer is in; in the trickle case nothing waits on
        // it.
        release.SetResult();

        Assert.Equal([false], answers);
        // The server's side must end as well, so a probe past its deadline gives up the connection
        // and does not just ignore it.
        if (trickle != null) FrameDriver.WaitFor(() => trickle.Ended.IsCompleted, capSeconds: 10);
    }

    [Fact]
    public void An_inactive_component_starts_no_probe()
    {
        UseProbeUrl(_server.Url("probe"));
        var asker = NewAsker();
        asker.Enabled = false;
        // Check reports false straight from the call, and the callback fails the test if it is
        // ever reached.
        Assert.False(asker.Check(_ => Assert.Fail("no answer expected")));
    }
}
