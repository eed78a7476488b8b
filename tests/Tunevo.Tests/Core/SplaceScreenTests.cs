/*
 * Checks that the splash object removes itself, together with its children, eight seconds after
 * the scene starts, whatever happens to it meanwhile. The scenes hold no controller, only a splash
 * with a logo, and run on a fixed 60 fps clock, so the exact frame of its end can be tested.
 */
using Tunevo.Core;
using Tunevo.Engine.Core;

namespace Tunevo.Tests.Core;

[Collection(SharedStateCollection.Name)]
public class SplaceScreenTests
{
    private static (EditorScene scene, GameObject splash) Start()
    {
        GameObject splash = null!;
        var scene = new EditorScene().Load(managers: 0, more: s =>
        {
            splash = s.CreateRoot("Splash");
            _ = new GameObject("Logo", splash);
            splash.AddComponent<SplaceScreen>();
        });
        return (scene, splash);
    }

    /// <summary>
    /// The small tolerance absorbs rounding in the time. Without it, a sum of sixtieths just short
    /// of the target would cost one frame more, and the test at the eight-second limit would be off
    /// by one.
    /// </summary>
    private static void RunUntil(EditorScene scene, double seconds)
    {
        while (scene.Engine.Time.TimeAsDouble < seconds - 1e-9) scene.Frames(1);
    }

    [Fact]
    public void Present_just_before_eight_seconds_gone_at_eight()
    {
        var (scene, splash) = Start();
        using (scene)
        {
            // The last frame before 8 s (7.983 s at 60 frames a second), then the frame at 8 s.
            RunUntil(scene, SplaceScreen.LifetimeSeconds - 1.0 / 60);
            Assert.True(scene.Engine.Time.TimeAsDouble > 7.98);
            Assert.False(splash.IsDestroyed);
            Assert.Contains(splash, scene.Engine.Scene.Roots);

            scene.Frames(1);
            Assert.True(splash.IsDestroyed);
            Assert.DoesNotContain(splash, scene.Engine.Scene.Roots);
            // The search covers inactive objects too, so a logo that was merely hidden would still
            // be found.
            Assert.Null(scene.Engine.Scene.FindIncludingInactive("Logo"));
        }
    }

    [Fact]
    public void Hidden_or_disabled_meanwhile_still_gone_at_eight()
    {
        var (scene, splash) = Start();
        using (scene)
        {
            RunUntil(scene, 2);
            // Both the component and its object are switched off at 2 s, so the end at 8 s must
            // not depend on either being active.
            splash.GetComponent<SplaceScreen>()!.Enabled = false;
            splash.SetActive(false);
            RunUntil(scene, SplaceScreen.LifetimeSeconds);
            Assert.True(splash.IsDestroyed);
        }
    }
}
