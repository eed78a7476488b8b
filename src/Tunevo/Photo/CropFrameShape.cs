using System.Numerics;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>
/// Gives the crop screen's frame the shape of the video, as large as its room allows, with the mask and the
/// opening placeholder around it, so that a crop is cut at the video's shape.
/// </summary>
public sealed class CropFrameShape : Component
{
    public VideoRecord? recorder;
    public RectTransform? frame;
    public RectTransform? placeholder;
    public GameObject? mask;

    /// <summary>The room the frame has, its top, and the canvas the mask dims.</summary>
    public Vector2 box = new(594, 1056);
    public float top = 104;
    public Vector2 canvas = Canvas.DefaultReferenceResolution;

    /// <summary>Lays the frame out for the recorder's shape now.</summary>
    public void Apply()
    {
        if (frame == null) return;
        float aspect = recorder is { videoWidth: > 0, videoHeight: > 0 } r ? r.videoWidth / (float)r.videoHeight : box.X / box.Y;
        var size = aspect >= box.X / box.Y ? new Vector2(box.X, box.X / aspect) : new Vector2(box.Y * aspect, box.Y);
        var at = new Vector2((canvas.X - size.X) / 2, top + (box.Y - size.Y) / 2);
        frame.AnchoredPosition = at;
        frame.SizeDelta = size;
        if (placeholder != null)
        {
            placeholder.AnchoredPosition = at;
            placeholder.SizeDelta = size;
        }
        if (mask != null) CropMaskLayout.Layout(mask, new RectF(at.X, at.Y, size.X, size.Y), canvas);
    }

    /// <summary>The size a picture of <paramref name="width"/> by <paramref name="height"/> needs to cover <paramref name="frameSize"/> at its own shape.</summary>
    public static Vector2 Cover(Vector2 frameSize, float width, float height)
    {
        if (width <= 0 || height <= 0) return frameSize;
        float h = MathF.Max(frameSize.Y, frameSize.X * height / width);
        return new Vector2(h * width / height, h);
    }
}
