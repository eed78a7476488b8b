using System.Numerics;
using Tunevo.Effects;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Effects;

/// <summary>
/// A headless engine on a fixed-step clock with a canvas, driving the shared level by hand:
/// <see cref="Run"/> sets the level before each frame. Frame 0 (the load frame) lasts no time.
/// </summary>
public sealed class BeatScene : IDisposable
{
    private readonly GameEngine _engine;

    public BeatScene(int fps = 50)
    {
        AudioSpectrum.spectrumValue = 0;
        _engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(fps));
        _engine.LoadScene("Beat", s =>
        {
            Canvas = s.CreateRoot("Canvas");
            Canvas.AddComponent<Canvas>();
            // Local positions are relative to the parent's pivot: a centred one puts the elements' rest at (0, 0).
            Stage = new GameObject("stage", Canvas);
            Stage.Rect.Stretch();
            Stage.Rect.Pivot = new Vector2(0.5f, 0.5f);
        });
    }

    public GameObject Canvas { get; private set; } = null!;
    public GameObject Stage { get; private set; } = null!;
    public GameEngine Engine => _engine;
    public int Frame { get; private set; }

    /// <summary>A new element centred in the canvas, so that its local position starts at (0, 0).</summary>
    public GameObject Element(string name = "element", GameObject? parent = null)
    {
        var go = new GameObject(name, parent ?? Stage);
        go.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        return go;
    }

    /// <summary>Runs one frame per level, calling <paramref name="after"/> with the frame index after each.</summary>
    public void Run(IEnumerable<float> levels, Action<int>? after = null)
    {
        foreach (var level in levels)
        {
            AudioSpectrum.spectrumValue = level;
            _engine.Frame();
            after?.Invoke(Frame);
            Frame++;
        }
    }

    /// <summary>Quiet for <paramref name="quiet"/> frames, then above the default bias from then on.</summary>
    public static float[] BeatAt(int quiet, int total) =>
        Enumerable.Range(0, total).Select(i => i < quiet ? 0f : 2f).ToArray();

    public void Dispose()
    {
        _engine.Dispose();
        AudioSpectrum.spectrumValue = 0;
    }
}

/// <summary>The detector alone, noting the frame of each beat.</summary>
public class BeatRecorder : AudioSyncer
{
    public readonly List<long> Beats = new();

    public override void OnBeat()
    {
        base.OnBeat();
        Beats.Add(Engine!.Time.FrameCount);
    }
}
