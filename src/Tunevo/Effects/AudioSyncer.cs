using Tunevo.Engine;
using Tunevo.Engine.Core;

namespace Tunevo.Effects;

/// <summary>
/// The beat detector every beat-reacting component shares: a beat is the level crossing <see cref="bias"/>
/// in either direction, more than <see cref="timeStep"/> seconds after the previous beat. All its times
/// advance by real frame time, so beats keep their pace whatever the game's time scale.
/// </summary>
public class AudioSyncer : Component
{
    /// <summary>Two vectors or colours closer than this (sum of squared differences) count as equal.</summary>
    public const float EqualityEpsilon = 9.99999944e-11f;

    [FixedName] public float bias = 1f;
    [FixedName] public float timeStep = 0.15f;

    /// <summary>Duration of the beat motion, seconds; must be greater than 0.</summary>
    [FixedName] public float timeToBeat = 0.05f;

    /// <summary>Fraction per second by which a value drifts back to rest (at most all the way in one frame).</summary>
    [FixedName] public float restSmoothTime = 2f;

    private float m_previousAudioValue;
    private float m_audioValue;
    private float m_timer;

    /// <summary>True from a beat until its beat motion has finished; the drift back to rest waits meanwhile.</summary>
    [FixedName] protected bool m_isBeat;

    /// <summary>True while a beat motion runs.</summary>
    public bool IsBeat => m_isBeat;

    /// <summary>Seconds since the last beat (since creation before the first).</summary>
    public float SinceBeat => m_timer;

    protected override void Start() => Remember();

    /// <summary>
    /// Held with a stopped template: no level is heard and nothing drifts, so the element stands where the stop
    /// found it (a beat motion under way still ends) until the next play lets it go.
    /// </summary>
    public bool IsHeld { get; set; }

    protected override void Update()
    {
        if (!IsHeld) OnUpdate();
    }

    /// <summary>Notes what the element looks like before any beat moved it, for <see cref="Rewind"/>.</summary>
    protected virtual void Remember() { }

    /// <summary>
    /// Back to the state before the first beat: no level heard, no beat under way, the element as it stood when
    /// it started. A recording starts from here, so its beats do not depend on what the preview played before.
    /// </summary>
    public virtual void Rewind()
    {
        m_previousAudioValue = 0f;
        m_audioValue = 0f;
        m_timer = 0f;
        m_isBeat = false;
    }

    public virtual void OnBeat()
    {
        m_timer = 0f;
        m_isBeat = true;
    }

    public virtual void OnUpdate()
    {
        m_previousAudioValue = m_audioValue;
        m_audioValue = AudioSpectrum.spectrumValue;

        if (m_previousAudioValue > bias && m_audioValue <= bias)
        {
            if (m_timer > timeStep) OnBeat();
        }
        else if (m_previousAudioValue <= bias && m_audioValue > bias)
        {
            if (m_timer > timeStep) OnBeat();
        }

        // Only a beat resets the timer: a crossing rejected as too early leaves the wait running.
        m_timer += FrameTime;
    }

    /// <summary>The frame's real duration, which every time value of the beat effects advances by.</summary>
    protected static float FrameTime => Time.UnscaledDeltaTime;

    /// <summary>The part of the way back to rest that one frame covers.</summary>
    protected float RestFraction => Math.Clamp(restSmoothTime * FrameTime, 0f, 1f);

    /// <summary>How far a beat motion has come after <paramref name="elapsed"/> seconds; exactly 1 once it is over.</summary>
    protected float MotionProgress(float elapsed) => Math.Clamp(elapsed / timeToBeat, 0f, 1f);

    /// <summary>
    /// Moves one number from its current value to <paramref name="target"/> over <see cref="timeToBeat"/>,
    /// writing a value each frame; a beat reaction yields it, then does what ends its move.
    /// </summary>
    protected System.Collections.IEnumerator MoveValue(Func<float> read, Action<float> write, float target)
    {
        float current = read();
        float initial = current;
        float elapsed = 0f;
        while (current != target)
        {
            current = BeatMath.Lerp(initial, target, MotionProgress(elapsed));
            elapsed += FrameTime;
            write(current);
            yield return null;
        }
    }
}
