using System.Numerics;
using Tunevo.Engine.UI;
using Tunevo.Shell;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Shell;

/// <summary>The closed drawer dragged in from the song list's left edge with the pointer, frame by frame on the fixed step.</summary>
[Collection(SharedStateCollection.Name)]
public class DrawerEdgeDragTests
{
    private const float Y = 640;

    private static ShellScene Closed()
    {
        var s = new ShellScene().Settled();
        s.Scene.O.Splash.SetActive(false); // the song list as the user has it once the splash has gone
        s.Drawer.Close();
        s.Frames(32);
        Assert.False(s.Drawer.IsShown);
        return s;
    }

    private static float Edge(ShellScene s) => s.X + s.Drawer.Rect.Size.X / 2;

    public static TheoryData<string, float, int, bool, bool> Drags => new()
    {
        // case, pointer x at the end, frames of the move, moving as it lets go, opens
        { "past the middle, resting before letting go", 420, 12, false, true },
        { "a short drag, resting before letting go", 120, 6, false, false },
        { "a flick, let go while still moving", 160, 3, true, true },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_from_the_edge_brings_the_drawer_in_under_the_pointer_and_settles_by_the_drawer_rules(
        string @case, float endX, int moveFrames, bool flick, bool opens)
    {
        _ = @case;
        using var s = Closed();
        for (int round = 0; round < 2; round++)
        {
            s.Input.Press(new Vector2(6, Y)).MoveTo(new Vector2(endX, Y), moveFrames);
            s.Frames(1 + moveFrames);
            Assert.True(s.Drawer.IsShown);
            Assert.Equal(endX, Edge(s), 2);
            float fraction = (s.X - s.Drawer._minPosition) / (s.Drawer._maxPosition - s.Drawer._minPosition);
            Assert.Equal(fraction, s.Alpha, 3);

            if (flick) s.Input.Release(new Vector2(endX + 30, Y));
            else s.Input.Still(2).Release();
            s.Frames(flick ? 1 : 3);
            s.Frames(32);
            Assert.Equal(opens, s.Drawer.IsShown);
            Assert.Equal(opens ? s.Drawer._maxPosition : s.Drawer._minPosition, s.X);
            if (!opens) continue;
            // The second time starts from a drawer closed again by its background.
            s.Drawer.BackgroundTap();
            s.Frames(32);
            Assert.False(s.Drawer.IsShown);
        }
    }

    [Fact]
    public void The_strip_takes_no_press_while_the_drawer_is_shown_and_goes_with_the_song_list()
    {
        using var s = new ShellScene().Settled();
        s.Scene.O.Splash.SetActive(false);
        var strip = s.Scene.O.mainScreen.Find("drawerEdge")!.GetComponent<DrawerEdgeStrip>()!;
        Assert.True(s.Drawer.IsShown);
        var at = new Vector2(6, Y);
        Assert.NotSame(strip.GameObject, UiRenderer.HitTest(s.Scene.Engine.Scene, at)?.GameObject);
        s.Drawer.Close();
        s.Frames(32);
        Assert.Same(strip.GameObject, UiRenderer.HitTest(s.Scene.Engine.Scene, at)?.GameObject);
        s.Scene.O.mainScreen.SetActive(false);
        Assert.False(strip.GameObject.ActiveInHierarchy);
    }
}
