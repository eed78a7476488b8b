using System.Collections;
using Tunevo.Engine.Particles;
using Tunevo.Engine.Routines;

namespace Tunevo.Effects;

/// <summary>On each beat, speeds a particle system's simulation up to <see cref="beatScale"/>; between beats it eases back to <see cref="restScale"/>.</summary>
public class PartileSync : AudioSyncer
{
    /// <summary>The system driven; when absent, the one on this element is taken when the component is created.</summary>
    [FixedName] public ParticleSystem? ps;

    [FixedName] public float beatScale;
    [FixedName] public float restScale;

    private Coroutine? m_motion;
    private float _before = 1f;

    protected override void Remember() => _before = ps?.SimulationSpeed ?? 1f;

    public override void Rewind()
    {
        base.Rewind();
        StopCoroutine(m_motion);
        m_motion = null;
        if (ps != null) ps.SimulationSpeed = _before;
    }

    protected override void Awake()
    {
        ps ??= GetComponent<ParticleSystem>();
    }

    public override void OnBeat()
    {
        base.OnBeat();
        StopCoroutine(m_motion);
        m_motion = StartCoroutine(MoveToScale(beatScale));
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isBeat) return;
        ps!.SimulationSpeed = BeatMath.Lerp(ps.SimulationSpeed, restScale, RestFraction);
    }

    private IEnumerator MoveToScale(float target)
    {
        yield return MoveValue(() => ps!.SimulationSpeed, v => ps!.SimulationSpeed = v, target);
        m_isBeat = false;
    }
}
