using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Particles;

/// <summary>A headless 60 fps engine with a canvas; <see cref="Seconds"/> runs frames that simulate exactly that much time.</summary>
public sealed class ParticleScene : IDisposable
{
    private readonly TestEngine _engine = new();
    private bool _first = true;

    public ParticleScene()
    {
        _engine.Load(s =>
        {
            Canvas = s.CreateRoot("Canvas");
            Canvas.AddComponent<Canvas>();
        });
    }

    public GameObject Canvas { get; private set; } = null!;
    public GameEngine Engine => _engine.Engine;

    /// <summary>A system on a new object under the canvas (or under <paramref name="parent"/>), not yet started.</summary>
    public ParticleSystem Add(Action<ParticleSystem>? setup = null, GameObject? parent = null, string name = "ps")
    {
        var go = new GameObject(name, parent ?? Canvas);
        go.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = 100;
        ps.StartSpeed = 0;
        ps.RateOverTime = 0;
        ps.RandomSeed = 7;
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of simulation (the engine's first frame lasts no time).</summary>
    public void Seconds(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        if (_first) { frames++; _first = false; }
        _engine.Frames(frames);
    }

    public void Frames(int n)
    {
        if (_first) { n++; _first = false; }
        _engine.Frames(n);
    }

    public void Dispose() => _engine.Dispose();
}
