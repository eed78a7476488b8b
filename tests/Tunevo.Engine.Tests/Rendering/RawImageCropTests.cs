using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>A picture cropped to fill its rectangle takes the shape the rectangle has when drawn, not when it was set.</summary>
[Collection(RaylibCollection.Name)]
public sealed class RawImageCropTests(RaylibFixture fixture) : IDisposable
{
    private readonly RaylibRenderer _renderer = fixture.CreateRenderer();

    public void Dispose() => _renderer.Dispose();

    [Fact]
    public void A_wide_picture_cropped_to_fill_shows_its_middle_in_the_shape_the_layout_gives_later()
    {
        // Red, green and blue quarters across a 4:1 picture.
        var picture = new PixelImage(400, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 400; x++)
                picture.SetPixel(x, y, x < 100 ? Color.Red : x < 300 ? Color.Green : Color.Blue);
        using var engine = new GameEngine(_renderer, new FixedStepClock(60));
        RawImage image = null!;
        engine.LoadScene("crop", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var tile = new GameObject("Tile", canvas);
            tile.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            image = tile.AddComponent<RawImage>();
            image.Texture = new Texture2D(picture);
            image.CropToFill = true;
        });
        engine.RunFrames(2);
        // Square: only the green middle shows, edge to edge.
        var square = _renderer.ReadCanvas();
        PixelAssert.At(square, 360 - 190, 640, Color.Green, 0.05f);
        PixelAssert.At(square, 360 + 190, 640, Color.Green, 0.05f);

        // Laid out as wide as the picture, the same image shows all of it.
        image.Rect.SizeDelta = new Vector2(400, 100);
        engine.RunFrames(2);
        var wide = _renderer.ReadCanvas();
        PixelAssert.At(wide, 360 - 190, 640, Color.Red, 0.05f);
        PixelAssert.At(wide, 360, 640, Color.Green, 0.05f);
        PixelAssert.At(wide, 360 + 190, 640, Color.Blue, 0.05f);
    }
}
