/*
 * Checks how a RectTransform turns anchors, pivot, offsets, scale and rotation into world
 * rectangles, and how setting a world position works back to an anchored one. Most tests build a
 * parent of known size through one helper, hang a child on it and compare the child's world
 * rectangle with numbers worked out by hand. The last test covers the hierarchy itself, which must
 * not become a loop.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

[Collection("parallel: " + nameof(RectTransformTests))]
public class RectTransformTests
{
    /// <summary>
    /// Anchors at zero and a zero offset put the pivot point on the origin. With the default pivot
    /// the rectangle therefore starts at (0, 0); with a pivot of (0.5, 0.5) it is centred there
    /// until the test moves it.
    /// </summary>
    private static GameObject Parent(float w, float h, Vector2? pivot = null)
    {
        var p = new GameObject("P");
        p.Rect.AnchorMin = p.Rect.AnchorMax = Vector2.Zero;
        p.Rect.Pivot = pivot ?? Vector2.Zero;
        p.Rect.SizeDelta = new Vector2(w, h);
        p.Rect.AnchoredPosition = Vector2.Zero;
        return p;
    }

    /// <summary>
    /// Size is the anchor span times the parent's size, plus sizeDelta; the pivot then decides
    /// which point of the rectangle the offset places. In the fourth row the width is 200 - 20 =
    /// 180, centred on x = 100, so it starts at 10.
    /// </summary>
    public static IEnumerable<object[]> Layouts() =>
    [
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected world rect (parent 200 x 100 at the origin)
        [new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 10), new RectF(90, 45, 20, 10)],
        [Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 7), new Vector2(20, 10), new RectF(5, 7, 20, 10)],
        [Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(20, 10), new RectF(175, 85, 20, 10)],
        [Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -10), new RectF(10, 5, 180, 90)],
        [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(0, 30), new RectF(0, 10, 200, 30)],
    ];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_give_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var parent = Parent(200, 100);
        var child = new GameObject("C", parent);
        child.Rect.AnchorMin = min; child.Rect.AnchorMax = max; child.Rect.Pivot = pivot;
        child.Rect.AnchoredPosition = pos; child.Rect.SizeDelta = size;
        Assert.Equal(expected, child.Rect.WorldRect);
    }

    [Fact]
    public void Stretch_insets_leave_the_given_margins_and_follow_the_parents_size()
    {
        var parent = Parent(300, 200);
        var child = new GameObject("C", parent);
        // The insets take 10 + 30 from the width and 20 + 40 from the height: 300 - 40 = 260 and
        // 200 - 60 = 140.
        child.Rect.Stretch(10, 20, 30, 40);
        Assert.Equal(new RectF(10, 20, 260, 140), child.Rect.WorldRect);
        parent.Rect.SizeDelta = new Vector2(400, 200);
        Assert.Equal(new RectF(10, 20, 360, 140), child.Rect.WorldRect);
    }

    [Fact]
    public void Scale_and_rotation_compose_through_the_hierarchy()
    {
        var parent = Parent(100, 100, pivot: new Vector2(0.5f, 0.5f));
        parent.Rect.AnchoredPosition = new Vector2(50, 50); // centred on (50,50) of the canvas
        parent.Rect.LocalScale = new Vector2(2, 2);
        var child = new GameObject("C", parent);
        child.Rect.SizeDelta = new Vector2(10, 10); // centred in the parent
        // The child relies on its default centred anchors and pivot: doubled to 20 × 20 around
        // (50, 50), it covers 40 to 60 on both axes.
        Assert.Equal(new RectF(40, 40, 20, 20), child.Rect.WorldRect);
        Assert.True(child.Rect.ContainsWorldPoint(new Vector2(41, 59)));
        Assert.False(child.Rect.ContainsWorldPoint(new Vector2(39, 50)));

        // Scale goes back to one first, or the diagonal measured below would be doubled too.
        parent.Rect.LocalScale = Vector2.One;
        parent.Rect.LocalRotation = 45;
        var w = child.Rect.WorldRect; // a square turned by 45 degrees spans its diagonal
        Assert.Equal(10 * MathF.Sqrt(2), w.Width, 3);
        Assert.Equal(50, w.Center.X, 3);
    }

    [Fact]
    public void World_position_round_trips_through_the_parents_transform()
    {
        var parent = Parent(100, 100, pivot: new Vector2(0.5f, 0.5f));
        parent.Rect.AnchoredPosition = new Vector2(200, 300);
        parent.Rect.LocalScale = new Vector2(2, 2);
        var child = new GameObject("C", parent);
        child.Rect.Position = new Vector2(250, 330);
        Assert.Equal(new Vector2(250, 330), child.Rect.Position);
        // The world offset from the parent's centre is (50, 30), halved by the parent's scale of
        // 2.
        Assert.Equal(new Vector2(25, 15), child.Rect.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_under_a_descendant_is_refused()
    {
        var a = new GameObject("A");
        var b = new GameObject("B", a);
        // Either call would make an object its own ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }
}
