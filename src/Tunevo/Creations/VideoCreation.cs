using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>
/// The creations screen: one item per MP4 file of the public video folder, built the first time the screen
/// is shown, in the order the folder lists them; later recordings are appended through <see cref="AddRecording"/>.
/// The folder is the library: there is no other record of the videos.
/// </summary>
public sealed class VideoCreation : Component
{
    /// <summary>A folder listing is cut off here: more items than this would only be a folder gone wrong.</summary>
    public const int MaxListed = 2000;

    [FixedName] public GameObject? createdVideo;
    [FixedName] public GameObject? createdVideParent;
    [FixedName] public GameObject? PreviewCretion;
    [FixedName] public GameObject? emptyBg;

    public VideoThumbnailer? Thumbnails { get; set; }
    public VideoInfoReader? Infos { get; set; }
    public IShareSheet? ShareSheet { get; set; }
    public FreedesktopTrash? Trash { get; set; }

    /// <summary>The folder the list is built from; by default the public video folder.</summary>
    public string? VideoFolder { get; set; }

    public static string PublicVideoFolder() => Manager.GetAndroidExternalStoragePath() + Core.StorageLayout.PublicVideoFolder;

    private string OwnPublicVideoFolder() => Manager.GetAndroidExternalStoragePath(DesktopServices.Of(this)) + Core.StorageLayout.PublicVideoFolder;

    protected override void Start()
    {
        var env = DesktopServices.Of(this).Environment;
        if (Engine is { } engine)
        {
            Infos ??= new VideoInfoReader(ExecutableSearch.Find("ffprobe", env), engine.MainThread);
            Thumbnails ??= new VideoThumbnailer(Core.Const.appDataStorePath + Core.StorageLayout.VideoThumbnail,
                                                ExecutableSearch.Find("ffmpeg", env), engine.MainThread, Infos);
        }
        Trash ??= new FreedesktopTrash(env);
        GameObject.SetActive(true);
        DirCount(VideoFolder ?? OwnPublicVideoFolder());
        IsBuilt = true;
    }

    /// <summary>True once the list has been built from the folder, also when it found nothing there.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>
    /// A finished recording: appended when the list is built, however many items it holds (none, or none left
    /// after deletes); a list not built yet finds the file itself when it is first built.
    /// </summary>
    public void AddRecording(string newPath)
    {
        if (IsBuilt) AddFile(newPath);
    }

    // Escape leaves the screen, unless the player above it has the keys.
    protected override void Update()
    {
        if (Engine?.Input is not { } input || Dialogs.HoldsKeys(Engine)) return;
        if (PreviewCretion is { ActiveSelf: true } || ShareSheet is Shell.SharePanel { IsOpen: true }) return;
        if (input.WasPressed(Tunevo.Engine.Input.Key.Escape)) GameObject.SetActive(false);
    }

    /// <summary>Shows the creations screen (building the list on its first showing).</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>The list's items, in order.</summary>
    public IEnumerable<VideoDetails> Items =>
        createdVideParent?.Children.Select(c => c.GetComponent<VideoDetails>()).OfType<VideoDetails>().Where(d => !d.IsDestroyed) ?? [];

    public void DirCount(string myPath)
    {
        string[] files;
        try
        {
            files = Directory.Exists(myPath) ? Directory.EnumerateFiles(myPath).Take(MaxListed).ToArray() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not list the videos: {e.Message}");
            return;
        }
        if (files.Length == 0) return;
        emptyBg?.SetActive(false);
        if (createdVideParent == null || createdVideParent.Children.Count == files.Length) return;
        foreach (var file in files)
            if (VideoListingRule.IsListed(Path.GetFileName(file))) AddItem(file);
    }

    public void AddFile(string newPath)
    {
        if (emptyBg is { ActiveSelf: true }) emptyBg.SetActive(false);
        AddItem(newPath);
    }

    public void directPreview(string videoURLPath, bool directPlay)
    {
        if (PreviewCretion == null) return;
        PreviewCretion.SetActive(true);
        PreviewCretion.GetComponentInChildren<PreviewVideoPlayer>(includeInactive: true)?.playVideoFromURL(videoURLPath, directPlay);
    }

    public void shareApp() => ShareSheet?.Share("Share", ShareText.Build(), null);

    /// <summary>
    /// Takes a video off the disk: into the trash, or deleted where there is none. The name it has in the
    /// trash, or null when it is not there (deleted, already gone, or kept because it could not be deleted).
    /// </summary>
    public string? RemoveFile(string path)
    {
        if (!File.Exists(path)) return null;
        if (Trash?.MoveToTrash(path) is { } trashed) return trashed;
        try
        {
            File.Delete(path);
            Dialogs.Toast(DeletedForGoodMessage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {Path.GetFileName(path)}: {e.Message}");
            Dialogs.Toast(NotDeletedMessage);
        }
        return null;
    }

    public const string TrashedMessage = "Video moved to the trash";
    public const string UndoLabel = "Undo";
    public const string DeletedForGoodMessage = "Video deleted";
    public const string NotDeletedMessage = "The video could not be deleted.";
    public const string NotRestoredMessage = "The video could not be put back: it has left the trash, or another file took its name.";

    /// <summary>
    /// Deletes an item's video at once and offers to undo it while the toast shows: Undo brings the file
    /// back from the trash to where it was and the item back to its place in the list.
    /// </summary>
    public void DeleteItem(VideoDetails item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var path = item.videoPath;
        int index = item.GameObject.SiblingIndex;
        var trashed = RemoveFile(path);
        Destroy(item.GameObject);
        if (trashed != null) Dialogs.ToastWithAction(TrashedMessage, UndoLabel, () => Restore(path, trashed, index));
    }

    private void Restore(string path, string trashed, int index)
    {
        if (Trash?.Restore(trashed, path) != true)
        {
            Dialogs.Toast(NotRestoredMessage, longDuration: true);
            return;
        }
        emptyBg?.SetActive(false);
        AddItem(path)?.SetSiblingIndex(index);
    }

    private GameObject? AddItem(string path)
    {
        if (createdVideo == null || createdVideParent == null) return null;
        var item = Instantiate(createdVideo, createdVideParent);
        item.Name = Path.GetFileName(path);
        item.SetActive(true);
        if (item.GetComponent<VideoDetails>() is { } details)
        {
            details.library = this;
            details.setData(path, PreviewCretion);
        }
        return item;
    }
}
