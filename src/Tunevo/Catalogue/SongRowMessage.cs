using Tunevo.Core;

namespace Tunevo.Catalogue;

/// <summary>Short messages about a song download, shown in the song row that shows its package.</summary>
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

    /// <summary>The toast for a download that ended badly while no row showed its song.</summary>
    public static string OutOfSight(string songName, string message) =>
        string.IsNullOrWhiteSpace(songName) ? message : $"\u201c{songName}\u201d: {message}";

    /// <summary>The toast that says which song a full disk kept from being saved.</summary>
    public static string DiskFullToast(string songName) =>
        DiskFullMessage.For(string.IsNullOrWhiteSpace(songName) ? "the song" : $"the song \u201c{songName}\u201d");

}
