namespace Tunevo.Engine.Particles;

public sealed partial class ParticleSystem
{
    private const float PrewarmStep = 1f / 30f;

    private bool _emitting;
    private bool _paused;
    private bool _everStarted;

    /// <summary>Emitting and not paused.</summary>
    public bool IsPlaying => _emitting && !_paused;

    /// <summary>Frozen by <see cref="Pause"/>: nothing moves, ages or is emitted until <see cref="Play"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Still in an emission cycle (a stopped system lets its living particles run out).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Resumes a paused system; starts a new emission cycle on one that is not emitting.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.PlayOne();
    }

    /// <summary>Freezes the system where it is; its particles stay visible. A system paused before it starts
    /// does not play on awake: it waits for <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps._paused = true;
            ps._everStarted = true;
        }
    }

    /// <summary>Ends emission; the living particles run out their lives, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps._emitting = false;
            ps._paused = false;
            if (clear) ps.ClearOne();
        }
    }

    /// <summary>Removes every living particle; emission goes on as before.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren)) ps.ClearOne();
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count; i++) EmitOne();
    }

    private void PlayOne()
    {
        _everStarted = true;
        if (_paused)
        {
            _paused = false;
            if (_emitting) return;
        }
        if (_emitting) return;
        EnsurePool();
        _emitting = true;
        _time = 0;
        _emitDebt = 0;
        _random = new ParticleRandom(RandomSeed);
        ResetBursts();
        if (Prewarm && Looping) RunPrewarm();
    }

    private void RunPrewarm()
    {
        for (float t = 0; t < Duration; t += PrewarmStep) Step(MathF.Min(PrewarmStep, Duration - t));
    }

    private void ClearOne()
    {
        _count = 0;
    }

    private List<ParticleSystem> Targets(bool withChildren)
    {
        if (!withChildren || OwnerOrNull is not { } go) return [this];
        return go.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }
}
