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
    public VideoRecord? recorder { get; set; }
    public RectTransform? frame { get; set; }
    public RectTransform? placeholder { get; set; }
    public GameObject? mask { get; set; }

    /// <summary>The room the frame has, its top, and the canvas the mask dims.</summary>
    public Vector2 box { get; set; } = new(594, 1056);
    public float top { get; set; } = 104;
    public Vector2 canvas { get; set; } = Canvas.DefaultReferenceResolution;

    // The frame is built in the shape of its box (a portrait video's); it is laid out again only when the video's
    // shape changes, so a frame the screen sized itself stays as it is. Not set in Awake: an inactive screen wakes
    // only when it first shows, after the frame may have been laid out.
    private float _laidOut = float.NaN;

    private float Aspect => recorder is { videoWidth: > 0, videoHeight: > 0 } r ? r.videoWidth / (float)r.videoHeight : box.X / box.Y;

    /// <summary>Whether a photo covers the frame: in every shape but portrait, where it fills the frame's height.</summary>
    public bool Covers => recorder != null && VideoShape.Of(recorder.videoWidth, recorder.videoHeight) != VideoShape.Portrait;

    /// <summary>Lays the frame out for the recorder's shape now.</summary>
    public void Apply()
    {
        if (frame == null) return;
        float aspect = Aspect;
        if (MathF.Abs(aspect - (float.IsNaN(_laidOut) ? box.X / box.Y : _laidOut)) < 1e-4f) return;
        _laidOut = aspect;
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

    /// <summary>
    /// The size a picture of <paramref name="width"/> by <paramref name="height"/> is fitted to in <paramref name="frameSize"/>,
    /// keeping its shape: the frame's height, as the portrait frame has always had it (a picture narrower than it
    /// sits in its middle), or, when <paramref name="cover"/>, as large as covers the frame: a phone's tall photo
    /// fitted to a wide frame's height would leave most of it empty.
    /// </summary>
    public static Vector2 Fit(Vector2 frameSize, float width, float height, bool cover)
    {
        if (width <= 0 || height <= 0) return frameSize;
        float h = cover ? MathF.Max(frameSize.Y, frameSize.X * height / width) : frameSize.Y;
        return new Vector2(h * width / height, h);
    }
}
