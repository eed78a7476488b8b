using System.Numerics;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Animation;

/// <summary>Places that clips of portrait-made content give, spread over the frame of the picture's shape.</summary>
public sealed class FrameSpreadTests
{
    // A star that a clip holds at (300, 456) of a portrait frame: the middle of its width's right part, half way down.
    private static readonly Vector2 Place = new(300, 456);

    private static (TestEngine t, GameObject frame, GameObject star) Run(bool spread, bool framed = true)
    {
        var t = new TestEngine();
        GameObject frame = null!, star = null!;
        t.Load(s =>
        {
            frame = s.CreateRoot("VideoArea");
            frame.Rect.SizeDelta = new Vector2(513, 912);
            if (framed) frame.AddComponent<PictureFrame>();
            var holder = new GameObject("effects", frame);
            holder.Rect.AnchorMin = Vector2.Zero;
            holder.Rect.AnchorMax = Vector2.One;
            holder.Rect.SizeDelta = Vector2.Zero;
            if (spread) holder.AddComponent<FrameSpread>();
            var effect = new GameObject("effect", holder);
            effect.Rect.AnchorMin = Vector2.Zero;
            effect.Rect.AnchorMax = Vector2.One;
            effect.Rect.SizeDelta = Vector2.Zero;
            star = new GameObject("star", effect);
            star.Rect.AnchorMin = star.Rect.AnchorMax = Vector2.Zero;
            star.Rect.SizeDelta = new Vector2(54, 54);
            var clip = new AnimationClip("Hold") { Loop = true }
                .SetCurve("star", AnimatedProperty.AnchoredPositionX, AnimationCurve.Linear(0, Place.X, 1, Place.X))
                .SetCurve("star", AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0, Place.Y, 1, Place.Y));
            var controller = new AnimatorController();
            controller.AddState("Hold", clip);
            effect.AddComponent<Animator>().Controller = controller;
        });
        t.Frames(1);
        return (t, frame, star);
    }

    [Theory]
    // frame (width, height) in canvas units, where the star is then
    [InlineData(513, 912, 300, 456)]
    [InlineData(912, 513, 533.3333, 256.5)]
    [InlineData(513, 513, 300, 256.5)]
    [InlineData(513, 641.25, 300, 320.625)]
    // A size near a shape's, such as 1366 x 768, spreads over its own frame.
    [InlineData(912.4, 513, 533.5673, 256.5)]
    public void A_clip_s_place_spreads_over_the_frame_of_the_picture_s_shape_and_follows_it_when_the_shape_changes(
        float width, float height, float x, float y)
    {
        var (t, frame, star) = Run(spread: true);
        using var _ = t;
        Assert.Equal(Place, star.Rect.AnchoredPosition);
        frame.Rect.SizeDelta = new Vector2(width, height);
        t.Frames(1);
        Assert.Equal(x, star.Rect.AnchoredPosition.X, 3);
        Assert.Equal(y, star.Rect.AnchoredPosition.Y, 3);
        // Sizes stay: a round star stays round in every shape.
        Assert.Equal(new Vector2(54, 54), star.Rect.Size);
        // Back in portrait the clip's own numbers hold exactly, so a portrait video is what it was.
        frame.Rect.SizeDelta = new Vector2(513, 912);
        t.Frames(1);
        Assert.Equal(Place, star.Rect.AnchoredPosition);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_clip_outside_a_spread_holder_or_outside_a_frame_keeps_its_numbers_in_any_shape(bool spread, bool framed)
    {
        var (t, frame, star) = Run(spread, framed);
        using var _ = t;
        frame.Rect.SizeDelta = new Vector2(912, 513);
        t.Frames(1);
        Assert.Equal(Place, star.Rect.AnchoredPosition);
    }
}
