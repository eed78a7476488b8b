/*
 * Tests how the photo on the crop screen is scaled and moved, using a rig that has already opened
 * a photo through the browser. Zoom input is queued as touches, wheel steps or key sources and
 * takes effect only when the engine runs frames, so the frame counts between checks are part of
 * each zoom test. Drags go straight to the scroll view's handlers and need no frame. Results are
 * read from the photo's local scale and from its world rectangle compared with the reference
 * frame.
 */
using System.Numerics;
using Tunevo.Engine.Input;
using Tunevo.Photo;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Photo;

/// <summary>Pinch, wheel and key zoom on the crop screen, and panning that keeps the frame covered.</summary>
[Collection(SharedStateCollection.Name)]
public class PanZoomTests
{
    /// <summary>
    /// The photo is 300 x 200, so fitted to the frame's height it is 1.5 times as wide as that
    /// height. This leaves room to pan sideways but none up or down. The caller disposes the rig.
    /// </summary>
    private static PhotoRig Cropping()
    {
        var p = new PhotoRig();
        p.Png("wide.png", 300, 200);
        p.PickThroughBrowser("wide.png");
        return p;
    }

    private static float Scale(PhotoRig p) => p.O.imageToZoom.Rect.LocalScale.X;

    [Theory]
    [InlineData(100f, 1f)]   // pinched to half: springs back to 1 when a finger is lifted
    [InlineData(400f, 2f)]   // pinched to double: stays
    public void A_pinch_scales_by_the_finger_distance_and_below_one_springs_back_when_a_finger_lifts(float endDistance, float kept)
    {
        using var p = Cropping();
        var c = new Vector2(360, 600);
        var scroll = p.O.panZoom.scrollView!;
        // Four touch states are queued, one for each coming frame: both fingers down 200 apart,
        // moved to the end distance, one lifted, the other lifted. With an end distance of 100 the
        // scale is 100 / 200 = 0.5, with 400 it is 2.
        p.Fingers.Touch(new TouchPoint(1, c - new Vector2(100, 0), TouchPhase.Began), new TouchPoint(2, c + new Vector2(100, 0), TouchPhase.Began));
        p.Fingers.Touch(new TouchPoint(1, c - new Vector2(endDistance / 2, 0), TouchPhase.Moved), new TouchPoint(2, c + new Vector2(endDistance / 2, 0), TouchPhase.Moved));
        p.Fingers.Touch(new TouchPoint(1, c - new Vector2(endDistance / 2, 0), TouchPhase.Stationary), new TouchPoint(2, c + new Vector2(endDistance / 2, 0), TouchPhase.Ended));
        p.Fingers.Touch(new TouchPoint(1, c - new Vector2(endDistance / 2, 0), TouchPhase.Ended));

        p.Rig.Engine.RunFrames(1);
        Assert.False(scroll.Enabled); // two fingers down: no panning
        Assert.Equal(200, p.O.panZoom.initialFingersDistance);
        p.Rig.Engine.RunFrames(1);
        Assert.True(p.O.panZoom.isZomming);
        Assert.Equal(endDistance / 200, Scale(p), 3);
        p.Rig.Engine.RunFrames(1);
        Assert.False(p.O.panZoom.isZomming);
        Assert.Equal(kept, Scale(p), 3);
        Assert.True(scroll.Enabled);
        // Two more frames take in the last finger lifting and an idle frame, which must not change
        // the scale again.
        p.Rig.Engine.RunFrames(2);
        Assert.Equal(kept, Scale(p), 3);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_a_zoom_out_springs_back_once_the_wheel_rests()
    {
        using var p = Cropping();
        var at = new Vector2(300, 500);
        // Remembers which point of the photo lies under the pointer; zooming about the pointer
        // must keep that point there, to within rounding.
        var before = p.PhotoPointUnder(at);
        p.Fingers.Wheel(4, at);
        p.Rig.Engine.RunFrames(1);
        Assert.Equal(MathF.Pow(PanZoom.WheelFactor, 4), Scale(p), 3);
        var after = p.PhotoPointUnder(at);
        Assert.Equal(before.X, after.X, 1);
        Assert.Equal(before.Y, after.Y, 1);

        // Eight steps back after four forward end four steps below the start, so the scale falls
        // under 1 for as long as the wheel gesture lasts.
        p.Fingers.Wheel(-8, at);
        p.Rig.Engine.RunFrames(1);
        Assert.True(Scale(p) < 1);
        // Turns the gesture's end time from seconds into frames at 60 a second, with two spare
        // frames for the spring back.
        p.Rig.Engine.RunFrames((int)(PanZoom.WheelGestureEnd * 60) + 2);
        Assert.Equal(1f, Scale(p), 3);
    }

    [Fact]
    public void Plus_zooms_in_without_limit_and_minus_never_leaves_it_below_one()
    {
        using var p = Cropping();
        for (int i = 0; i < 12; i++) Press(p, Key.Plus);
        Assert.Equal(MathF.Pow(PanZoom.KeyFactor, 12), Scale(p), 2);
        // Two presses more than were made with plus, so the last ones would go below 1 if nothing
        // held the scale there.
        for (int i = 0; i < 14; i++) Press(p, Key.Minus);
        Assert.Equal(1f, Scale(p), 3);
    }

    [Fact]
    public void Dragging_pans_the_photo_but_never_uncovers_the_frame()
    {
        using var p = Cropping();
        var frame = p.O.refrenceImg.Rect.WorldRect;
        var scroll = p.O.panZoom.scrollView!;
        var photo = p.O.imageToZoom.Rect;
        Drag(scroll, new Vector2(-100, 0));
        Assert.True(photo.WorldRect.X < frame.X);
        // Far more than the photo can move, so the result shows where panning stops: the photo's
        // right edge on the frame's right edge.
        Drag(scroll, new Vector2(-5000, -5000));
        Assert.Equal(frame.Right, photo.WorldRect.X + photo.Size.X * Scale(p), 2);
        Assert.Equal(frame.Y, photo.WorldRect.Y, 2); // as tall as the frame: no vertical play
        Drag(scroll, new Vector2(5000, 0));
        Assert.Equal(frame.X, photo.WorldRect.X, 2);
    }

    [Fact]
    public void A_photo_narrower_than_the_frame_sits_in_its_middle()
    {
        // At 100 x 400 the fitted width is only a quarter of the frame's height, too narrow to
        // cover the frame, so centring applies instead of edge limits.
        using var p = new PhotoRig();
        p.Png("tall.png", 100, 400);
        p.PickThroughBrowser("tall.png");
        var frame = p.O.refrenceImg.Rect.WorldRect;
        var photo = p.O.imageToZoom.Rect.WorldRect;
        Assert.Equal(frame.Center.X, photo.Center.X, 2);
    }

    /// <summary>
    /// The key's source is present for exactly one frame. It is removed by position, which relies
    /// on nothing else being appended to the list while that frame runs.
    /// </summary>
    private static void Press(PhotoRig p, Key key)
    {
        p.Rig.Engine.InputSources.Add(new OneKey(key));
        p.Rig.Engine.RunFrames(1);
        p.Rig.Engine.InputSources.RemoveAt(p.Rig.Engine.InputSources.Count - 1);
    }

    /// <summary>
    /// Runs a whole drag in one go; the same event, with its full delta, is passed to begin, drag
    /// and end.
    /// </summary>
    private static void Drag(CropScrollView scroll, Vector2 delta)
    {
        var e = new Tunevo.Engine.UI.PointerEventData { Delta = delta };
        scroll.OnBeginDrag(e);
        scroll.OnDrag(e);
        scroll.OnEndDrag(e);
    }

    private sealed class OneKey(Key key) : IInputSource
    {
        public void Poll(InputState state) => state.KeysPressed.Add(key);
    }
}
