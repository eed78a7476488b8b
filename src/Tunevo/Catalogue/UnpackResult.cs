namespace Tunevo.Catalogue;

/// <summary>How unpacking a song package ended, and why when it did not succeed (for the log).</summary>
public sealed record UnpackResult(UnpackOutcome Outcome, string? Problem)
{
    public static readonly UnpackResult Done = new(UnpackOutcome.Unpacked, null);

    public bool Succeeded => Outcome == UnpackOutcome.Unpacked;
}

public enum UnpackOutcome { Unpacked, Damaged, TooLarge, StorageReadOnly, StorageFull, Cancelled }
