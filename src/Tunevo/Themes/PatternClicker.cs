using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>One background pattern: its picture is its thumbnail, and a tap makes it the preview's photo.</summary>
public sealed class PatternClicker : Component, IPointerClickHandler
{
    /// <summary>Width over height of the preview, which a pattern is cut to when it becomes the photo.</summary>
    public const float PhotoShape = 9f / 16f;

    /// <summary>The shape of the video being made (width over height), portrait without a recorder.</summary>
    private float VideoShapeNow =>
        recorder is { videoWidth: > 0, videoHeight: > 0 } r ? r.videoWidth / (float)r.videoHeight : PhotoShape;

    [FixedName] public RawImage? thumbnailImage;
    [FixedName] public string imgPath = "";
    [FixedName] public LyricsThemeManager? _magicEffectManager;

    /// <summary>The recorder, whose video's shape a pattern is cut to; set with the font list by the scene's builder.</summary>
    public Editor.VideoRecord? recorder { get; set; }

    public void setData()
    {
        if (Engine?.AssetPackages is { } cache) cache.CompressionEnabled = true;
        if (!string.IsNullOrEmpty(imgPath) && thumbnailImage != null) _magicEffectManager?.setPatternTexture(imgPath, thumbnailImage);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.IsOn = true;
        ShowAsPhoto();
    }

    /// <summary>Hands the preview its own copy of the pattern, so the item keeps its thumbnail whatever the preview does with the photo.</summary>
    public void ShowAsPhoto()
    {
        var shown = thumbnailImage?.Texture is { IsDestroyed: false } t ? new Texture2D(CutToShape(t.Image, VideoShapeNow)) { Name = t.Name } : null;
        if (_magicEffectManager != null) _magicEffectManager.ShowPattern(shown);
        else shown?.Destroy();
    }

    /// <summary>The middle of <paramref name="image"/> in the shape <paramref name="shape"/> (width over height).</summary>
    public static PixelImage CutToShape(PixelImage image, float shape)
    {
        int w = image.Width, h = image.Height;
        if (w > h * shape) w = Math.Max(1, (int)MathF.Round(h * shape));
        else h = Math.Max(1, (int)MathF.Round(w / shape));
        if (w == image.Width && h == image.Height) return image.Clone();
        int x0 = (image.Width - w) / 2, y0 = (image.Height - h) / 2;
        var cut = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(image.Pixels, ((y0 + y) * image.Width + x0) * 4, cut.Pixels, y * w * 4, w * 4);
        return cut;
    }

    protected override void OnDestroy() => thumbnailImage?.Texture?.Destroy();
}
