/*
 * Follows a script runner from parsing to its end: syntax errors, a failing command, quit, a
 * script file, a missing file and an empty script. The tests compare the runner's result with the
 * engine's quit request, the input that was seen and the errors logged. Record gathers log
 * messages from construction until Dispose, and Errors filters them for the tests.
 */
using Tunevo.Engine.Automation;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Tests.Automation;

public sealed class ScriptLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<(LogLevel level, string message)> _log = new();

    public ScriptLifecycleTests() => Log.Written += Record;

    /// <summary>
    /// Without this the event would keep the finished instance alive and go on adding to its list.
    /// </summary>
    public void Dispose() => Log.Written -= Record;

    private void Record(LogLevel level, string message)
    {
        // Errors takes the same lock, so the list is not read while a message from another thread
        // is being added.
        lock (_log) _log.Add((level, message));
    }

    private string[] Errors() { lock (_log) return _log.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToArray(); }

    [Fact]
    public void Syntax_errors_stop_the_script_before_anything_runs()
    {
        using var rig = new ScriptRig();
        var runner = ScriptRunner.FromText(rig.Engine, "key A\nbogus\n# fine\nwait x\n", "test.script");
        Assert.True(runner.IsFinished);
        Assert.False(runner.Succeeded);
        Assert.Equal(1, runner.ExitCode);
        Assert.True(rig.Engine.QuitRequested);
        Assert.Equal(new[] { 2, 4 }, runner.Errors.Select(e => e.Line));
        Assert.Contains("test.script: line 2: unknown command \"bogus\"", runner.Error);
        Assert.Contains("test.script: line 4: wait: \"x\" is not a number", runner.Error);
        Assert.Contains(Errors(), e => e.Contains("line 2") && e.Contains("line 4"));
        // No input source was registered, which is why the extra frame below has nothing to
        // deliver.
        Assert.Empty(rig.Engine.InputSources);

        rig.Engine.Frame(); // even a frame run regardless presses nothing
        Assert.Empty(rig.FramesWhere(s => s.Keys.Length > 0));
    }

    [Fact]
    public void A_failing_command_quits_and_reports_once()
    {
        using var rig = new ScriptRig();
        int finished = 0;
        var runner = ScriptRunner.FromText(rig.Engine, "key A\nclick Nowhere\nkey C", "test.script");
        // Subscribing after creation is early enough, because the commands run only as frames do.
        runner.Finished += _ => finished++;
        // Ten frames are allowed, but the quit request ends the run after two: "key A" on frame 0
        // and the failing click on frame 1.
        rig.Engine.RunFrames(10);
        Assert.Equal(1, finished);
        Assert.True(rig.Engine.QuitRequested);
        Assert.Equal(rig.Start + 1, rig.Engine.Time.FrameCount); // the frame it failed on was the last
        Assert.Equal(2, Assert.Single(runner.Errors).Line);
        Assert.Single(Errors(), e => e.Contains("test.script: line 2") && e.Contains("Nowhere"));
        Assert.Equal(new long[] { 0 }, rig.FramesWhere(s => s.Keys.Length > 0));
    }

    [Fact]
    public void Quit_ends_the_script_with_success()
    {
        using var rig = new ScriptRig();
        var runner = rig.Run("key A\nquit\nkey C", 10);
        Assert.True(runner.Succeeded, runner.Error);
        Assert.Equal(0, runner.ExitCode);
        Assert.Null(runner.Error);
        Assert.True(rig.Engine.QuitRequested);
        Assert.Empty(Errors());
        // "key C" stands after quit and must never arrive, though frames were left in the budget.
        Assert.Equal(new[] { Key.A }, rig.Probe.Seen.SelectMany(s => s.Keys));
    }

    [Fact]
    public void Attach_runs_a_script_file()
    {
        // The unique name keeps test runs that share the temp folder apart.
        var file = Path.Combine(Path.GetTempPath(), $"tunevo-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "# from a file\nkey enter\nquit\n");
        try
        {
            using var rig = new ScriptRig();
            var runner = ScriptRunner.Attach(rig.Engine, file);
            Assert.False(runner.IsFinished);
            // The comment line yields no command, so three lines give two.
            Assert.Equal(2, runner.Commands.Count);
            rig.Engine.RunFrames(5);
            Assert.True(runner.Succeeded, runner.Error);
            Assert.Equal(new long[] { 0 }, rig.FramesWhere(s => s.Keys.Contains(Key.Enter)));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_missing_script_file_fails()
    {
        using var rig = new ScriptRig();
        var missing = Path.Combine(Path.GetTempPath(), $"tunevo-missing-{Guid.NewGuid():N}.txt");
        var runner = ScriptRunner.Attach(rig.Engine, missing);
        Assert.True(runner.IsFinished);
        Assert.False(runner.Succeeded);
        Assert.True(rig.Engine.QuitRequested);
        Assert.Contains("cannot read the script", runner.Error);
        Assert.Equal(0, Assert.Single(runner.Errors).Line);
    }

    [Fact]
    public void An_empty_script_succeeds_on_its_first_frame()
    {
        using var rig = new ScriptRig();
        var runner = rig.Run("# nothing to do\n", 1);
        Assert.True(runner.Succeeded);
        // Running out of commands is a success but does not stop the engine; in these tests only
        // quit or a failure does.
        Assert.False(rig.Engine.QuitRequested);
        Assert.Empty(rig.Engine.InputSources);
    }
}
