namespace Tunevo.Core;

/// <summary>
/// What a failed write to the app's storage means for the user: a folder that takes no writes and a full disk
/// have different remedies, so they are told apart from other failures.
/// </summary>
public static class StorageFailure
{
    // errno values as .NET carries them in an IOException's HResult on Linux.
    private const int Erofs = 30, Enospc = 28, Edquot = 122;

    public static StorageFailureKind KindOf(Exception e) => e switch
    {
        UnauthorizedAccessException => StorageFailureKind.ReadOnly,
        IOException { HResult: Erofs } => StorageFailureKind.ReadOnly,
        IOException { HResult: Enospc or Edquot } => StorageFailureKind.Full,
        IOException { InnerException: { } inner } => KindOf(inner),
        _ => StorageFailureKind.Other,
    };
}

public enum StorageFailureKind { Other, ReadOnly, Full }
