using System.Collections;
using System.Numerics;
using Tunevo.Engine.Routines;

namespace Tunevo.Effects;

/// <summary>
/// On each beat, moves its element's local position to <see cref="beatScale"/> and switches an optional image
/// effect off for the move; between beats the position drifts back to <see cref="restScale"/>.
/// The move applies its first value one frame after the beat.
/// </summary>
public class AudioSyncPosition : AudioSyncer
{
    public Vector3 beatScale;
    public Vector3 restScale;

    /// <summary>Drive the effect's colour strength instead of its grey strength.</summary>
    public bool flashing;

    /// <summary>Grey strength set when a move ends.</summary>
    public int grayScaleVal;

    /// <summary>Leave the position alone; only the effect reacts.</summary>
    public bool onlyGray;

    public ImageEffect? _effect;

    private Coroutine? m_motion;
    private ElementDepth m_depth;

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
            yield return null;
            current = BeatMath.Lerp(initial, target, MotionProgress(elapsed));
            elapsed += FrameTime;
            if (_effect != null)
            {
                if (flashing) _effect.ColorStrength = 0f;
                else _effect.EffectAmount = 0f;
            }
            if (!onlyGray) LocalPosition = current;
        }
        if (_effect != null)
        {
            if (flashing) _effect.ColorStrength = 0.4f;
            else _effect.EffectAmount = grayScaleVal;
        }
        m_isBeat = false;
    }
}
