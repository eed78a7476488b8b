using System.Collections;
using Tunevo.Engine.Routines;

namespace Tunevo.Effects;

/// <summary>On each beat, moves an image effect's grey strength to <see cref="beatScale"/>; at the end of the motion it is set to 1.</summary>
public class AudioSyncGray : AudioSyncer
{
    [FixedName] public float beatScale;

    /// <summary>Carried with the content; nothing reads it.</summary>
    [FixedName] public float restScale;

    /// <summary>The effect driven; required.</summary>
    [FixedName] public ImageEffect? _effect;

    private Coroutine? m_motion;
    private float _before;

    protected override void Remember() => _before = _effect?.EffectAmount ?? 0f;

    public override void Rewind()
    {
        base.Rewind();
        StopCoroutine(m_motion);
        m_motion = null;
        if (_effect != null) _effect.EffectAmount = _before;
    }

    public override void OnBeat()
    {
        base.OnBeat();
        StopCoroutine(m_motion);
        m_motion = StartCoroutine(MoveToScale(beatScale));
    }

    private IEnumerator MoveToScale(float target)
    {
        yield return MoveValue(() => _effect!.EffectAmount, v => _effect!.EffectAmount = v, target);
        if (_effect != null) _effect.EffectAmount = 1f;
        m_isBeat = false;
    }
}
