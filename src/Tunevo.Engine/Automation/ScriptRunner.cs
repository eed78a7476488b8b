using Tunevo.Engine.Input;

namespace Tunevo.Engine.Automation;

/// <summary>
/// Runs a script against an engine, one command after another, in the engine's own time.
/// It gives input as an input source (added after the window's, so it wins) and observes the scene
/// when each frame is finished. A failure (a syntax error, a missing object, a timeout, an unwritable
/// file) ends the script: the message goes to the log and the error stream, and the engine is asked to quit.
/// A script that ends without <c>quit</c> succeeds and leaves the app running with its own input again.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    private readonly GameEngine _engine;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly ScriptedInput _input = new();
    private readonly ScriptSteps _steps;
    private readonly Source _source;
    private readonly List<ScriptError> _errors = new();
    private IEnumerator<FramePhase>? _step;
    private FramePhase _resumeAt = FramePhase.Start;
    private int _next;
    private bool _hooked;

    private ScriptRunner(GameEngine engine, IReadOnlyList<ScriptCommand> commands, string name)
    {
        _engine = engine;
        _commands = commands;
        Name = name;
        _steps = new ScriptSteps(engine, _input);
        _source = new Source(this);
    }

    /// <summary>What the messages call the script: its file name as given.</summary>
    public string Name { get; }
    public IReadOnlyList<ScriptCommand> Commands => _commands;
    public ScriptCommand? Current { get; private set; }
    public bool IsFinished { get; private set; }
    public bool Succeeded { get; private set; }

    /// <summary>Why the script failed, with the line, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Every error: all syntax errors of a script that did not start, or the one that ended it.</summary>
    public IReadOnlyList<ScriptError> Errors => _errors;

    /// <summary>What a process running this script should exit with: 0 on success, 1 on failure, null while it runs.</summary>
    public int? ExitCode => IsFinished ? (Succeeded ? 0 : 1) : null;

    public event Action<ScriptRunner>? Finished;

    /// <summary>Reads the script file and runs it from the engine's next frame; an unreadable or malformed script fails at once.</summary>
    public static ScriptRunner Attach(GameEngine engine, string scriptPath)
    {
        string text;
        try
        {
            text = File.ReadAllText(scriptPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var failed = new ScriptRunner(engine, [], scriptPath);
            failed.Fail([new ScriptError(0, $"cannot read the script: {e.Message}")]);
            return failed;
        }
        return FromText(engine, text, scriptPath);
    }

    /// <summary>Runs a script given as text from the engine's next frame.</summary>
    public static ScriptRunner FromText(GameEngine engine, string text, string name = "script")
    {
        var parsed = ScriptParser.Parse(text);
        var runner = new ScriptRunner(engine, parsed.Commands, name);
        if (!parsed.Ok) runner.Fail(parsed.Errors);
        else runner.Hook();
        return runner;
    }

    /// <summary>Stops driving the engine; an unfinished script stays unfinished.</summary>
    public void Dispose() => Unhook();

    private void Hook()
    {
        _hooked = true;
        _engine.InputSources.Add(_source);
        _engine.FrameFinished += OnFrameFinished;
        Log.Info($"Script {Name}: {_commands.Count} commands");
    }

    private void Unhook()
    {
        if (!_hooked) return;
        _hooked = false;
        _engine.InputSources.Remove(_source);
        _engine.FrameFinished -= OnFrameFinished;
    }

    private void OnFrameStart(InputState state)
    {
        // Every command lets go of what it pressed before it ends, so a finished script leaves nothing held.
        if (IsFinished) return;
        var window = (state.PointerPosition, state.PointerHeld, state.PointerPressed, state.PointerReleased);
        _input.BeginFrame(state);
        Pump(FramePhase.Start);
        // A script that ends before giving this frame any input hands the frame back to the window.
        if (IsFinished && !_input.GaveInput)
            (state.PointerPosition, state.PointerHeld, state.PointerPressed, state.PointerReleased) = window;
    }

    private void OnFrameFinished()
    {
        Pump(FramePhase.End);
        // The input sources are being walked during a frame's start, so leaving happens here.
        if (IsFinished) Unhook();
    }

    private void Pump(FramePhase phase)
    {
        if (IsFinished || _resumeAt != phase) return;
        while (true)
        {
            if (_step == null)
            {
                if (_next >= _commands.Count)
                {
                    Succeed("all commands done");
                    return;
                }
                if (phase == FramePhase.End)
                {
                    _resumeAt = FramePhase.Start; // commands begin at a frame's start
                    return;
                }
                Current = _commands[_next++];
                Log.Info($"Script {Name} line {Current.Line}: {Current.Source}");
                if (Current.Kind == ScriptCommandKind.Quit)
                {
                    _engine.Quit();
                    Succeed("quit");
                    return;
                }
            }
            try
            {
                _step ??= _steps.Run(Current!).GetEnumerator();
                if (_step.MoveNext())
                {
                    _resumeAt = _step.Current;
                    return;
                }
            }
            catch (Exception e)
            {
                var message = e is ScriptFailure ? e.Message : $"{e.GetType().Name}: {e.Message}";
                Fail([new ScriptError(Current!.Line, $"{message} (in \"{Current.Source}\")")]);
                return;
            }
            _step.Dispose();
            _step = null;
        }
    }

    private void Succeed(string why)
    {
        IsFinished = Succeeded = true;
        Log.Info($"Script {Name} finished: {why}");
        RaiseFinished();
    }

    private void Fail(IReadOnlyList<ScriptError> errors)
    {
        _errors.AddRange(errors);
        IsFinished = true;
        Succeeded = false;
        _step = null;
        Error = string.Join(Environment.NewLine, errors.Select(e => $"{Name}: {e}"));
        // Errors always reach the error stream, so a CI run shows why it failed.
        Log.Error($"Script failed: {Error}");
        _engine.Quit();
        RaiseFinished();
    }

    private void RaiseFinished()
    {
        // A listener's fault must not break the frame the script ended on.
        try { Finished?.Invoke(this); }
        catch (Exception e) { Log.Error($"Script {Name}: a listener of its end failed: {e}"); }
    }

    private sealed class Source(ScriptRunner runner) : IInputSource
    {
        public void Poll(InputState state) => runner.OnFrameStart(state);
    }
}
