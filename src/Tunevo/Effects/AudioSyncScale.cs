using System.Collections;
using System.Numerics;
using Tunevo.Engine.Routines;

namespace Tunevo.Effects;

/// <summary>
/// On each beat, grows its element's local scale to <see cref="beatScale"/> and switches an optional image effect
/// off for the move; between beats the scale drifts back to <see cref="restScale"/>. The move applies its first
/// value in the beat's own frame.
/// </summary>
public class AudioSyncScale : AudioSyncer
{
    public Vector3 beatScale = new(1.1f, 1.1f, 1.1f);
    public Vector3 restScale = new(1f, 1f, 1f);

    /// <summary>Drive the effect's colour strength instead of its grey strength.</summary>
    public bool flashing;

    /// <summary>Grey strength set when a move ends.</summary>
    public int grayScaleVal;

    /// <summary>Leave the scale alone; only the effect reacts.</summary>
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
        LocalScale = BeatMath.Lerp(LocalScale, restScale, RestFraction);
    }

    private Vector3 LocalScale
    {
        get => m_depth.Scale(Rect);
        set => m_depth.SetScale(Rect, value);
    }

    private IEnumerator MoveToScale(Vector3 target)
    {
        Vector3 current = LocalScale;
        Vector3 initial = current;
        float elapsed = 0f;
        while (!BeatMath.Same(current, target))
        {
            current = BeatMath.Lerp(initial, target, MotionProgress(elapsed));
            elapsed += FrameTime;
            if (_effect != null)
            {
                if (flashing) _effect.ColorStrength = 0f;
                else _effect.EffectAmount = 0f;
            }
            if (!onlyGray) LocalScale = current;
            yield return null;
        }
        if (_effect != null)
        {
            if (flashing) _effect.ColorStrength = 0.4f;
            else _effect.EffectAmount = grayScaleVal;
        }
        m_isBeat = false;
    }
}
