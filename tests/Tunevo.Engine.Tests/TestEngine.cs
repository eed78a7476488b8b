/*
 * Gives engine tests a `GameEngine` without a display, and a component that logs its lifecycle. A
 * test builds a scene with `Load`, advances it with `Frames`, then reads the probes' journals.
 */
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests;

/// <summary>A headless engine on a 60 fps fixed-step clock.</summary>
public sealed class TestEngine : IDisposable
{
    public GameEngine Engine { get; } = new(new HeadlessRenderer(), new FixedStepClock(60));
    public Scene Scene => Engine.Scene;

    public Scene Load(Action<Scene> build) => Engine.LoadScene("Test", build);
    /// <summary>
    /// Time advances by frame count, not by the wall clock: 30 frames are half a second of game
    /// time.
    /// </summary>
    public void Frames(int n) => Engine.RunFrames(n);
    public void Dispose() => Engine.Dispose();
}

/// <summary>Records lifecycle calls into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// Assign one list to several probes to see their calls in a single order; `Tag` tells them
    /// apart, as in "a.Awake".
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "";
    public int Updates;

    private void Note(string what) => Journal.Add($"{Tag}.{what}");
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// Journals the first update alone, so long runs don't flood the list; `Updates` counts them
    /// all.
    /// </summary>
    protected internal override void Update() { Updates++; if (Updates == 1) Note("Update"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
