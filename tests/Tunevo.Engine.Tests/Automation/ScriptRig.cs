using Tunevo.Engine.Automation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Automation;

/// <summary>A headless engine with a canvas and an input probe, run a few frames so scripts start mid-run.</summary>
public sealed class ScriptRig : IDisposable
{
    public const int Warmup = 5;

    public ScriptRig(Action<GameObject>? build = null, IRenderer? renderer = null)
    {
        Engine = new GameEngine(renderer ?? new HeadlessRenderer(), new FixedStepClock(60));
        Engine.LoadScene("Test", s =>
        {
            Canvas = Build.Canvas(s);
            Probe = Canvas.AddComponent<InputProbe>();
            build?.Invoke(Canvas);
        });
        Engine.RunFrames(Warmup);
    }

    public GameEngine Engine { get; }
    public GameObject Canvas { get; private set; } = null!;
    public InputProbe Probe { get; private set; } = null!;
    public Scene Scene => Engine.Scene;

    /// <summary>The frame on which a script attached now begins.</summary>
    public long Start => Warmup;

    public ScriptRunner Run(string script, int frames)
    {
        var runner = ScriptRunner.FromText(Engine, script, "test.script");
        Engine.RunFrames(frames);
        return runner;
    }

    public GameObject At(string path) => ObjectPath.Resolve(Scene, path, out var error) ?? throw new ArgumentException(error);

    /// <summary>Frames on which <paramref name="seen"/> held, from the script's start on.</summary>
    public long[] FramesWhere(Func<SeenInput, bool> seen) =>
        Probe.Seen.Where(s => s.Frame >= Start && seen(s)).Select(s => s.Frame - Start).ToArray();

    public void Dispose() => Engine.Dispose();
}
