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
    public const string StorageFull = "Not enough free space";

    /// <summary>The row's words for a write to the song folder that failed.</summary>
    public static string ForStorage(StorageFailureKind kind) => kind switch
    {
        StorageFailureKind.ReadOnly => StorageReadOnly,
        StorageFailureKind.Full => StorageFull,
        _ => SomethingWentWrong,
    };
}
