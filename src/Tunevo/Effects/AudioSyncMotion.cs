using System.Collections;
using System.Numerics;
using Tunevo.Engine.Routines;

namespace Tunevo.Effects;

/// <summary>
/// A beat reaction that moves one vector of its element (its scale or its position) to <see cref="beatScale"/>
/// on each beat, with an optional image effect switched off for the move, and lets it drift back to
/// <see cref="restScale"/> between beats.
/// </summary>
public abstract class AudioSyncMotion : AudioSyncer
{
    [FixedName] public Vector3 beatScale;
    [FixedName] public Vector3 restScale;

    /// <summary>Drive the effect's colour strength instead of its grey strength.</summary>
    [FixedName] public bool flashing;

    /// <summary>Grey strength set when a move ends.</summary>
    [FixedName] public int grayScaleVal;

    /// <summary>Leave the element alone; only the effect reacts.</summary>
    [FixedName] public bool onlyGray;

    [FixedName] public ImageEffect? _effect;

    private Coroutine? m_motion;
    private Vector3 _before;
    private (float Amount, float Strength)? _effectBefore;

    protected override void Remember()
    {
        _before = Value;
        _effectBefore = _effect != null ? (_effect.EffectAmount, _effect.ColorStrength) : null;
    }

    public override void Rewind()
    {
        base.Rewind();
        StopCoroutine(m_motion);
        m_motion = null;
        Value = _before;
        if (_effect != null && _effectBefore is { } e) (_effect.EffectAmount, _effect.ColorStrength) = e;
    }

    /// <summary>The vector that beats move.</summary>
    protected abstract Vector3 Value { get; set; }

    /// <summary>Whether a move shows its first value in the beat's own frame, or one frame later.</summary>
    protected abstract bool FirstValueInBeatFrame { get; }

    public override void OnBeat()
    {
        base.OnBeat();
        StopCoroutine(m_motion);
        m_motion = StartCoroutine(MoveToScale(beatScale));
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat || onlyGray) return;
        Value = BeatMath.Lerp(Value, restScale, RestFraction);
    }

    private IEnumerator MoveToScale(Vector3 target)
    {
        Vector3 current = Value;
        Vector3 initial = current;
        float elapsed = 0f;
        while (!BeatMath.Same(current, target))
        {
            current = BeatMath.Lerp(initial, target, MotionProgress(elapsed));
            elapsed += FrameTime;
            if (!FirstValueInBeatFrame) yield return null;
            if (_effect != null)
            {
                if (flashing) _effect.ColorStrength = 0f;
                else _effect.EffectAmount = 0f;
            }
            if (!onlyGray) Value = current;
            if (FirstValueInBeatFrame) yield return null;
        }
        if (_effect != null)
        {
            if (flashing) _effect.ColorStrength = 0.4f;
            else _effect.EffectAmount = grayScaleVal;
        }
        m_isBeat = false;
    }
}
