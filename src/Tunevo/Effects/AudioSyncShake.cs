using System.Collections;
using System.Numerics;
using Tunevo.Engine.Routines;

namespace Tunevo.Effects;

/// <summary>
/// On each beat, makes its element jump every frame to a random place in a square of half-width
/// <see cref="magnitude"/> around its parent's origin, with image effects switched off, until an internal
/// progress towards <see cref="beatScale"/> completes; then drifts back to <see cref="restScale"/>.
/// </summary>
public class AudioSyncShake : AudioSyncer
{
    private readonly BeatChance _chance = new();

    protected override void OnEnable() => _chance.Attach();
    protected override void OnDisable() => _chance.Detach();

    /// <summary>Depth at which a shaken element is placed.</summary>
    public const float ShakeDepth = -10f;

    [FixedName] public float magnitude;

    /// <summary>End point of the internal progress; decides only when the shake ends.</summary>
    [FixedName] public Vector3 beatScale;
    [FixedName] public Vector3 restScale;

    /// <summary>Grey strength set on the effects when a shake ends.</summary>
    [FixedName] public int grayScaleVal;

    /// <summary>Leave the drift back to rest out; the shake itself always runs.</summary>
    [FixedName] public bool onlyGray;

    [FixedName] public ImageEffect? _effect;
    [FixedName] public List<ImageEffect> _effectArr = new();

    private Coroutine? m_motion;
    private ElementDepth m_depth;
    private Vector3 _before;
    private List<float> _effectsBefore = new();

    protected override void Remember()
    {
        _before = LocalPosition;
        _effectsBefore = Effects().Select(e => e.EffectAmount).ToList();
    }

    public override void Rewind()
    {
        base.Rewind();
        StopCoroutine(m_motion);
        m_motion = null;
        LocalPosition = _before;
        foreach (var (effect, amount) in Effects().Zip(_effectsBefore)) effect.EffectAmount = amount;
    }

    private IEnumerable<ImageEffect> Effects() => _effectArr.Prepend(_effect).OfType<ImageEffect>();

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
        LocalPosition = BeatMath.Lerp(LocalPosition, restScale, RestFraction);
    }

    private Vector3 LocalPosition
    {
        get => m_depth.Position(Rect);
        set => m_depth.SetPosition(Rect, value);
    }

    private IEnumerator MoveToScale(Vector3 target)
    {
        Vector3 current = LocalPosition;
        Vector3 initial = current;
        float elapsed = 0f;
        while (!BeatMath.Same(current, target))
        {
            current = BeatMath.Lerp(initial, target, MotionProgress(elapsed));
            elapsed += FrameTime;
            float r1 = _chance.NextSingle() * 2f - 1f;
            float r2 = _chance.NextSingle() * 2f - 1f;
            LocalPosition = new Vector3(r1 * magnitude, r2 * magnitude, ShakeDepth);
            SetEffects(0f);
            yield return null;
        }
        SetEffects(grayScaleVal);
        m_isBeat = false;
    }

    private void SetEffects(float amount)
    {
        if (_effect != null) _effect.EffectAmount = amount;
        foreach (var e in _effectArr)
            if (e != null) e.EffectAmount = amount;
    }
}
