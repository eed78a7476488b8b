using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Photo;

namespace Tunevo.Tests.Photo;

/// <summary>A gradient hides the video's frame and panel under it only while each of its colours is opaque.</summary>
public sealed class GradientCoverTests
{
    private static readonly RectF View = new(0, 0, 90, 160);

    public static TheoryData<string, GradientKind, float, float, float, bool> Cases => new()
    {
        // name, kind, alpha of one colour, alpha of the tint, turn of the element, hides
        { "opaque bands", GradientKind.Vertical, 1, 1, 0, true },
        { "opaque bands across", GradientKind.Horizontal, 1, 1, 0, true },
        { "opaque corners", GradientKind.Diagonal, 1, 1, 0, true },
        { "opaque angled bands", GradientKind.Angle, 1, 1, 0, true },
        { "one translucent colour", GradientKind.Vertical, 0.8f, 1, 0, false },
        { "a translucent tint", GradientKind.Vertical, 1, 0.5f, 0, false },
        { "a turned element", GradientKind.Vertical, 1, 1, 15, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gradient_hides_the_picture_only_when_every_colour_is_opaque(string name, GradientKind kind, float colourAlpha, float tintAlpha, float turn, bool hides)
    {
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(30));
        UIGradient gradient = null!;
        engine.LoadScene("gradient", scene =>
        {
            var go = scene.CreateRoot("gradient");
            go.Rect.AnchorMin = go.Rect.AnchorMax = go.Rect.Pivot = Vector2.Zero;
            // Larger than the picture on every side, so that a small turn still covers it.
            go.Rect.AnchoredPosition = new Vector2(-200, -200);
            go.Rect.SizeDelta = new Vector2(490, 560);
            gradient = go.AddComponent<UIGradient>();
        });
        gradient.Set(kind, Color.Red, Color.Green, Color.Blue with { A = colourAlpha }, Color.White);
        gradient.Color = Color.White with { A = tintAlpha };
        gradient.Rect.LocalRotation = turn;

        Assert.True(gradient.Hides(View, 1) == hides, name);
        Assert.False(gradient.Hides(View, 0.5f), $"{name}, in a translucent group");
    }
}
