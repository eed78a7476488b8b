using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>A translucent group drawn by the real renderer: as one picture, or layer by layer.</summary>
[Collection(RaylibCollection.Name)]
public sealed class GroupLayerRenderingTests(RaylibFixture fixture) : IDisposable
{
    private readonly RaylibRenderer _renderer = fixture.CreateRenderer();

    public void Dispose() => _renderer.Dispose();

    [Theory]
    // A white square over a black one, in a half-transparent group, over light grey (0.8):
    // as one picture the white covers the black (0.5 * 1 + 0.5 * 0.8); layer by layer the black shows through.
    [InlineData(true, 1f, 0.5f, 0.9f)]
    [InlineData(false, 1f, 0.5f, 0.7f)]
    // A half-transparent white alone, in a half-transparent group: its own coverage counts once, not twice.
    [InlineData(true, 0.5f, 0.5f, 0.85f)] // 0.25 * 1 + 0.75 * 0.8
    // Opaque groups need no picture of their own and look the same either way.
    [InlineData(true, 1f, 1f, 1f)]
    public void A_group_fades_its_layers_together_only_when_it_draws_as_one(bool asOne, float topAlpha, float groupAlpha, float expected)
    {
        using var engine = new GameEngine(_renderer, new FixedStepClock(60));
        CanvasGroup group = null!;
        engine.LoadScene("layers", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            Square(canvas, "Background", new Color(0.8f, 0.8f, 0.8f), 720);
            var line = new GameObject("Line", canvas);
            line.Rect.Stretch();
            group = line.AddComponent<CanvasGroup>();
            group.Alpha = groupAlpha;
            group.DrawsAsOne = asOne;
            if (topAlpha >= 1) Square(line, "Shadow", Color.Black, 200);
            Square(line, "Letters", Color.White with { A = topAlpha }, 200);
        });
        engine.RunFrames(2);
        var v = expected;
        PixelAssert.At(_renderer.ReadCanvas(), 360, 640, new Color(v, v, v), 0.02f);

        // The second frame through the same picture looks the same, and a fade to nothing leaves nothing.
        engine.RunFrames(1);
        PixelAssert.At(_renderer.ReadCanvas(), 360, 640, new Color(v, v, v), 0.02f);
        group.Alpha = 0;
        engine.RunFrames(1);
        PixelAssert.At(_renderer.ReadCanvas(), 360, 640, new Color(0.8f, 0.8f, 0.8f), 0.02f);
    }

    private static void Square(GameObject parent, string name, Color color, float size)
    {
        var go = new GameObject(name, parent);
        go.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        go.AddComponent<Image>().Color = color;
    }
}
