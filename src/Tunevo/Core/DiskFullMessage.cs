namespace Tunevo.Core;

/// <summary>What the user is told when a full disk stops something they asked for from being saved.</summary>
public static class DiskFullMessage
{
    public const string Start = "The disk is full: ";

    /// <param name="what">What could not be saved, as the user knows it ("the cropped photo").</param>
    public static string For(string what) => $"{Start}{what} could not be saved. Free some space and try again.";
}
