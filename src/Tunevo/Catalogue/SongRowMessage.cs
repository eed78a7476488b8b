using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Platform;

namespace Tunevo.Catalogue;

/// <summary>Short messages about a song download, shown in the song row whose controls the download drives.</summary>
public static class SongRowMessage
{
    public const string SomethingWentWrong = "Something Went Wrong. Please Try Again...";

    // The row's second line holds about thirty characters.
    public const string PackageDamaged = "Damaged package, not kept";
    public const string PackageTooLarge = "Song too large to download";
    public const string StorageReadOnly = "Song folder is read-only";
    public const string StorageFull = "The disk is full";

    /// <summary>The row's words for a write to the song folder that failed.</summary>
    public static string ForStorage(StorageFailureKind kind) => kind switch
    {
        StorageFailureKind.ReadOnly => StorageReadOnly,
        StorageFailureKind.Full => StorageFull,
        _ => SomethingWentWrong,
    };

    /// <summary>The toast that says which song a full disk kept from being saved.</summary>
    public static string DiskFullToast(string songName) =>
        DiskFullMessage.For(string.IsNullOrWhiteSpace(songName) ? "the song" : $"the song \u201c{songName}\u201d");

    /// <summary>Shows <paramref name="message"/> in the row that holds <paramref name="control"/>; logged either way.</summary>
    public static void Show(GameObject? control, string message)
    {
        Log.Info($"Song download: {message}");
        var row = control?.GetComponentInParent<Audio_Data>();
        row?.ShowMessage(message);
        // The row has room for a few words; what was lost and what to do about it needs a toast.
        if (message == StorageFull) Dialogs.Toast(DiskFullToast(row?.audio_name ?? ""), longDuration: true);
    }
}
