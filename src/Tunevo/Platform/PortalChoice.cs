namespace Tunevo.Platform;

/// <summary>How the desktop portal's file dialog ended; <see cref="Uri"/> is the first chosen URI, as the portal gave it.</summary>
public sealed record PortalChoice(PortalOutcome Outcome, string? Uri = null)
{
    public static readonly PortalChoice Cancelled = new(PortalOutcome.Cancelled);
    public static readonly PortalChoice Failed = new(PortalOutcome.Failed);
}
