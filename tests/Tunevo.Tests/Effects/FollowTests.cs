using System.Numerics;
using Tunevo.Effects;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;

namespace Tunevo.Tests.Effects;

/// <summary>A follower after a target that moves every frame and then stops, at 60 frames a second.</summary>
public class FollowTests
{
    private const int Fps = 60;

    private static (BeatScene scene, GameObject target, Follow follow) Setup()
    {
        var scene = new BeatScene(Fps);
        var target = scene.Element("target");
        var follower = scene.Element("follower");
        var follow = follower.AddComponent<Follow>();
        follow.target = target;
        scene.Engine.Frame(); // the follower starts: a glide to where the target is, which is where it is
        return (scene, target, follow);
    }

    [Fact]
    public void A_follower_trails_a_target_that_moves_every_frame_and_arrives_two_seconds_after_it_stops()
    {
        var (scene, target, follow) = Setup();
        using var _ = scene;
        var follower = follow.GameObject.Rect;
        var start = target.Rect.Position;
        float lastX = follower.Position.X;
        for (int f = 1; f <= 90; f++)
        {
            target.Rect.Position = start + new Vector2(6 * f, -2 * f);
            scene.Engine.Frame();
            float x = follower.Position.X;
            Assert.True(x > lastX, $"frame {f}: the follower should move on every frame the target moves ({x} after {lastX})");
            Assert.True(x < target.Rect.Position.X, $"frame {f}: the follower should stay behind the target");
            lastX = x;
            Assert.Equal(new Vector3(target.Rect.Position, 0), follow.targetLastPos);
        }
        Assert.True(Vector2.Distance(follower.Position, target.Rect.Position) > 100, "a target this fast should leave the follower well behind");

        // The last move was seen in the frame above, which began a glide of 120 frames and ran its first.
        var from = follower.Position;
        var end = target.Rect.Position;
        var glideStart = follow.tween!.StartValue;
        for (int f = 2; f <= Fps; f++) scene.Engine.Frame();
        // One second in: the tweens' default easing, a quadratic ease-out, has come three quarters of the way.
        AssertNear(Vector2.Lerp(glideStart, end, 0.75f), follower.Position);
        for (int f = Fps + 1; f < 2 * Fps; f++) scene.Engine.Frame();
        Assert.True(Vector2.Distance(follower.Position, end) > 0.001f, "one frame short of 2 s the follower is not there yet");
        scene.Engine.Frame();
        Assert.Equal(end, follower.Position);
        Assert.NotEqual(from, end);

        scene.Engine.Frame();
        Assert.Equal(end, follower.Position);
        Assert.False(follow.tween.IsKilled); // kept for the target's next move

        // The target moves once more: a fresh 2-second glide from here.
        target.Rect.Position = end + new Vector2(0, 200);
        for (int f = 0; f < 2 * Fps; f++) scene.Engine.Frame();
        Assert.Equal(end + new Vector2(0, 200), follower.Position);
    }

    [Fact]
    public void A_still_target_starts_no_new_glide_and_a_follower_without_a_target_stays()
    {
        var (scene, target, follow) = Setup();
        using var _ = scene;
        target.Rect.Position += new Vector2(40, 0);
        scene.Engine.Frame();
        float elapsed = follow.tween!.Elapsed;
        scene.Engine.Frame();
        Assert.True(follow.tween.Elapsed > elapsed, "a target that stays put must not restart the glide");
        Assert.Equal(Ease.OutQuad, follow.tween.Ease);

        var lonely = scene.Element("lonely").AddComponent<Follow>();
        var place = lonely.Rect.Position;
        scene.Engine.Frame();
        scene.Engine.Frame();
        Assert.Null(lonely.tween);
        Assert.Equal(place, lonely.Rect.Position);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
