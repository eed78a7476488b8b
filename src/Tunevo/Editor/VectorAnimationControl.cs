/*
 * Runs and freezes a group of animators together by setting their speed, with one live component
 * published as the shared instance.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;

namespace Tunevo.Editor;

/// <summary>Decorative animations that run only while the song plays; stopped, they freeze on their frame.</summary>
public sealed class VectorAnimationControl : Component
{
    [FixedName] public static VectorAnimationControl? _instance;

    [FixedName] public Animator[] otherAnimator = [];

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate that never took the slot leaves the live holder in place.
        if (_instance == this) _instance = null;
    }

    public void playAnimation()
    {
        foreach (var a in otherAnimator)
        {
            if (a == null || a.IsDestroyed) continue;
            // Undoes the zero speed left by stopAnimation; enabling alone would not restart it.
            a.Speed = 1;
            a.Enabled = true;
        }
    }

    public void stopAnimation()
    {
        foreach (var a in otherAnimator)
            if (a != null && !a.IsDestroyed) a.Speed = 0;
    }
}
