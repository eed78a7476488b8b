/*
 * Fills the storage panel's text and opens the videos folder from its button. Each enable rebuilds
 * the text through Describe, which counts on disk through Count and words the totals through
 * Plural, so nothing is cached between showings. The button's listener is added once, in Awake.
 */
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// What the app keeps on this computer, read afresh each time the storage panel shows: where the videos go, how
/// many songs and videos there are, and where the downloads live.
/// </summary>
public sealed class StorageSummary : Component
{
    public Text summaryText { get; set; } = null!;
    public Button openVideosBtn { get; set; } = null!;
    public IDesktopLinks? links { get; set; }

    /// <summary>
    /// Joined as plain strings, so the separator must come from one of the two parts.
    /// </summary>
    public static string VideoFolder => Manager.GetAndroidExternalStoragePath() + StorageLayout.PublicVideoFolder;

    protected override void Awake() => openVideosBtn.OnClick.AddListener(OpenVideos);

    protected override void OnEnable() => summaryText.Value = Describe();

    public static string Describe()
    {
        var songs = Count(Const.appDataStorePath + StorageLayout.HomeDataAudio, folders: true);
        var videos = Count(VideoFolder, folders: false);
        return $"Videos you save: {VideoFolder}\n{Plural(videos, "video")} there now.\n\n"
               + $"Downloaded songs and themes: {Const.appDataStorePath}\n{Plural(songs, "song")} downloaded.\n\n"
               + "Tunevo has no accounts: nothing about you leaves this computer except the song requests you send.";
    }

    private void OpenVideos()
    {
        // Without links the click does nothing, not even a toast.
        links?.Open(VideoFolder, handled =>
        {
            if (!handled) Dialogs.Toast("No file manager opened the videos folder.");
        });
    }

    /// <summary>
    /// Only 1 is singular: 0 gives "0 videos".
    /// </summary>
    private static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";

    /// <summary>
    /// A missing or unreadable folder counts as 0, so the panel still gets its text.
    /// </summary>
    private static int Count(string folder, bool folders)
    {
        try
        {
            if (!Directory.Exists(folder)) return 0;
            // Looks at the top level only; folders "a" and ".b" count as 1. Counting inside the
            // try also catches errors raised midway through the listing.
            return folders
                ? Directory.EnumerateDirectories(folder).Count(d => !Path.GetFileName(d).StartsWith('.'))
                : Directory.EnumerateFiles(folder, "*.mp4").Count();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }
}
