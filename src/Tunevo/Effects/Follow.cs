using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;

namespace Tunevo.Effects;

/// <summary>
/// Glides its element after a target: every move of the target starts a fresh 2-second glide, with the
/// tweens' default easing, from wherever the element is to where the target is now; a target that stops is
/// reached 2 seconds later.
/// </summary>
public class Follow : Component
{
    public const float GlideSeconds = 2f;

    [FixedName] public GameObject? target;
    [FixedName] public Vector3 targetLastPos;
    [FixedName] public ValueTween<Vector2>? tween;

    protected override void Start()
    {
        if (target is not { IsDestroyed: false })
        {
            Log.Warning($"Follow on '{Name}' has no target; it stays where it is.");
            return;
        }
        var at = target.Rect.Position;
        // Restarted on every move of the target, the glide must count the frame it restarts in, or a target that
        // moves every frame would hold the follower still.
        tween = Tweens.MoveWorld(Rect, at, GlideSeconds).SetAutoKill(false).SetAdvanceOnRestart();
        targetLastPos = new Vector3(at, 0);
    }

    protected override void Update()
    {
        if (tween == null || target is not { IsDestroyed: false }) return;
        var now = new Vector3(target.Rect.Position, 0);
        if (Vector3.DistanceSquared(now, targetLastPos) < AudioSyncer.EqualityEpsilon) return;
        tween.ChangeEndValue(new Vector2(now.X, now.Y), restart: true);
        targetLastPos = now;
    }
}
