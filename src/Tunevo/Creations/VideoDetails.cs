using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>
/// One video of the creations list: its thumbnail, the song's name and the video's length (as the file carries
/// them), its file name, and play, share and delete.
/// </summary>
public sealed class VideoDetails : Component
{
    [FixedName] public string videoPath = "";
    [FixedName] public Text? fileName;
    [FixedName] public GameObject? creationPreview;
    [FixedName] public RawImage? videoThumbnail;

    /// <summary>The song's name the video was made with; the file's name while it is read, or when the video has none.</summary>
    public Text? songName { get; set; }

    /// <summary>The video's length ("3:05"); empty until known.</summary>
    public Text? videoLength { get; set; }

    /// <summary>What carries <see cref="videoLength"/> on the thumbnail; shown only with a length in it.</summary>
    public GameObject? lengthBadge { get; set; }

    /// <summary>Shown while no thumbnail is there (being made, or none could be).</summary>
    public GameObject? thumbnailPlaceholder { get; set; }

    /// <summary>The library this item belongs to; it provides thumbnails, the share sheet and the trash.</summary>
    public VideoCreation? library { get; set; }

    public Button? playButton { get; set; }
    public Button? thumbnailButton { get; set; }
    public Button? shareButton { get; set; }
    public Button? deleteButton { get; set; }

    protected override void Awake()
    {
        playButton?.OnClick.AddListener(clickToPlayVideo);
        thumbnailButton?.OnClick.AddListener(clickToPlayVideo);
        shareButton?.OnClick.AddListener(shareVideo);
        deleteButton?.OnClick.AddListener(deleteVideo);
    }

    public void setData(string newPath, GameObject? PreviewCretion)
    {
        videoPath = newPath;
        if (fileName != null) fileName.Value = Path.GetFileName(newPath);
        creationPreview = PreviewCretion;
        ShowInfo(null);
        library?.Infos?.Request(newPath, ShowInfo);
        ShowThumbnail(null);
        library?.Thumbnails?.Request(newPath, ShowThumbnail);
    }

    private void ShowInfo(VideoInfo? info)
    {
        if (IsDestroyed) return;
        if (songName != null) songName.Value = info?.Title ?? Path.GetFileNameWithoutExtension(videoPath);
        var length = info is { DurationMs: > 0 } ? VideoTimeLabel.Format(info.DurationMs) : "";
        if (videoLength != null) videoLength.Value = length;
        lengthBadge?.SetActive(length.Length > 0);
    }

    private void ShowThumbnail(Texture2D? texture)
    {
        if (IsDestroyed)
        {
            texture?.Destroy();
            return;
        }
        if (videoThumbnail != null)
        {
            videoThumbnail.Texture?.Destroy();
            videoThumbnail.Texture = texture;
            videoThumbnail.GameObject.SetActive(texture != null);
            if (texture != null) FitInBox(videoThumbnail.Rect, texture.Width, texture.Height);
        }
        thumbnailPlaceholder?.SetActive(texture == null);
    }

    /// <summary>Shows the thumbnail whole in its box at the video's own shape, in the middle of the box.</summary>
    public static void FitInBox(RectTransform thumbnail, int width, int height)
    {
        var box = thumbnail.ParentSize;
        if (width <= 0 || height <= 0 || box.X <= 0 || box.Y <= 0) return;
        float scale = MathF.Min(box.X / width, box.Y / height);
        thumbnail.AnchorMin = thumbnail.AnchorMax = thumbnail.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        thumbnail.AnchoredPosition = System.Numerics.Vector2.Zero;
        thumbnail.SizeDelta = new System.Numerics.Vector2(width * scale, height * scale);
    }

    // The name takes the lines it needs (at most two), so whatever follows it sits right under it. Measured again
    // only when the name or its width changed: a list holds many items, each asking every frame.
    protected override void Update()
    {
        if (songName == null || Engine?.Renderer is not { } renderer) return;
        var measured = (songName.Value, songName.Rect.Size.X);
        if (measured == _measured) return;
        _measured = measured;
        float height = Math.Max(songName.FontSize * songName.LineSpacing, songName.PreferredHeight(renderer));
        if (Math.Abs(songName.Rect.SizeDelta.Y - height) > 0.5f) songName.Rect.SizeDelta = songName.Rect.SizeDelta with { Y = height };
    }

    private (string Name, float Width)? _measured;

    public void clickToPlayVideo()
    {
        if (creationPreview == null) return;
        creationPreview.SetActive(true);
        creationPreview.GetComponentInChildren<PreviewVideoPlayer>(includeInactive: true)?.playVideoFromURL(videoPath, true);
    }

    /// <summary>At once, without asking: the file goes to the desktop's trash and a toast offers to undo it.</summary>
    public void deleteVideo()
    {
        if (library != null) library.DeleteItem(this);
        else Destroy(GameObject);
    }

    public void shareVideo()
    {
        StartCoroutine(ShareAtEndOfFrame());
    }

    private IEnumerator ShareAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        library?.ShareSheet?.Share(null, ShareText.Build(), videoPath);
    }

    protected override void OnDestroy()
    {
        videoThumbnail?.Texture?.Destroy();
    }
}
