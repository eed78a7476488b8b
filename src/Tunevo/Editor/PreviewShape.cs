using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// Lays the preview out on the frame of the video's shape and shows it whole inside the editor's preview box:
/// what the preview holds is laid out by its anchors on that frame, as the recording films it, and the preview
/// is scaled to fit the box. The controls over the preview keep the size they have in every shape.
/// </summary>
public sealed class PreviewShape : Component
{
    /// <summary>Whose size the video has.</summary>
    public VideoRecord? recorder { get; set; }

    /// <summary>Laid out together on the video's frame: the preview and the black frame behind it.</summary>
    public List<RectTransform> frames { get; set; } = new();

    /// <summary>Controls over the preview that keep their size on the screen in every shape.</summary>
    public List<RectTransform> steady { get; set; } = new();

    /// <summary>A panel over the preview that keeps its size, unless the preview is too small for it.</summary>
    public RectTransform? fitted { get; set; }

    /// <summary>The room the preview has on the editor screen, and the top of that room, in canvas units.</summary>
    public Vector2 box { get; set; } = new(513, 912);
    public float top { get; set; }

    /// <summary>How much the preview is scaled to show its frame whole in the box.</summary>
    public float FitScale { get; private set; } = 1;

    /// <summary>The frame the video's picture is laid out on.</summary>
    public Vector2 FrameSize { get; private set; } = VideoShape.Frame(VideoShape.Portrait.Width, VideoShape.Portrait.Height);

    /// <summary>The shape of the video as the preview shows it now.</summary>
    public VideoShape Shape { get; private set; } = VideoShape.Portrait;

    private (int W, int H) _laidOut = (-1, -1);

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (recorder != null && (recorder.videoWidth, recorder.videoHeight) != _laidOut) Apply();
    }

    /// <summary>Lays the preview out for the recorder's size now.</summary>
    public void Apply()
    {
        var (w, h) = recorder != null ? (recorder.videoWidth, recorder.videoHeight) : (VideoShape.Portrait.Width, VideoShape.Portrait.Height);
        _laidOut = (w, h);
        Shape = VideoShape.Of(w, h);
        var frame = FrameSize = VideoShape.Frame(w, h);
        float fit = FitScale = MathF.Min(box.X / frame.X, box.Y / frame.Y);
        // In the middle of the room, so a wide video does not hang from the top of an empty box.
        var position = new Vector2(0, top + (box.Y - frame.Y * fit) / 2);
        foreach (var r in frames)
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0);
            r.AnchoredPosition = position;
            r.SizeDelta = frame;
        }
        var counter = new Vector2(1 / fit, 1 / fit);
        foreach (var r in steady) r.LocalScale = counter;
        if (fitted != null)
        {
            // At its own size where it fits, else as large as fits with a margin.
            var need = fitted.Size;
            float room = need.X > 0 && need.Y > 0 ? MathF.Min(1, MathF.Min(frame.X * fit * 0.92f / need.X, frame.Y * fit * 0.92f / need.Y)) : 1;
            fitted.LocalScale = new Vector2(room / fit, room / fit);
        }
    }
}
