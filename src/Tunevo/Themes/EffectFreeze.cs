using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Particles;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>
/// Stops an installed effect where it stands while the song is stopped, the way a template stops: its animators
/// hold their frame, its particles stand still, its own components (beat reactions, routines of content) and the
/// tweens on its objects stop. What draws it stays, so the frozen effect still shows. A frozen effect is not
/// resumed: the next play starts a fresh copy with the song from its start.
/// </summary>
public static class EffectFreeze
{
    public static void Freeze(GameObject root)
    {
        var tweens = root.Scene?.Engine is { } engine ? TweenRunner.For(engine) : null;
        foreach (var go in root.SelfAndDescendants().ToList())
        {
            tweens?.KillTweensOf(go);
            foreach (var c in go.Components.ToList())
            {
                tweens?.KillTweensOf(c);
                switch (c)
                {
                    case ParticleSystem ps: ps.Pause(withChildren: false); break;
                    case Animator a: a.Enabled = false; break;
                    case IDrawable or IClipper or CanvasGroup or LayoutGroup: break;
                    default: c.Enabled = false; break;
                }
            }
        }
    }
}
