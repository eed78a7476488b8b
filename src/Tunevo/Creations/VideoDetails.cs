using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>One video of the creations list: its thumbnail and name, and play, share and delete.</summary>
public sealed class VideoDetails : Component
{
    public string videoPath = "";
    public Text? fileName;
    public GameObject? creationPreview;
    public RawImage? videoThumbnail;

    /// <summary>Shown while no thumbnail is there (being made, or none could be).</summary>
    public GameObject? thumbnailPlaceholder;

    /// <summary>The library this item belongs to; it provides thumbnails, the share sheet and the trash.</summary>
    public VideoCreation? library;

    public Button? playButton, thumbnailButton, shareButton, deleteButton;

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
        ShowThumbnail(null);
        library?.Thumbnails?.Request(newPath, ShowThumbnail);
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
        }
        thumbnailPlaceholder?.SetActive(texture == null);
    }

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
