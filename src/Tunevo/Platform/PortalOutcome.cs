namespace Tunevo.Platform;

public enum PortalOutcome
{
    /// <summary>The user chose something; <see cref="PortalChoice.Uri"/> says what.</summary>
    Chosen,

    /// <summary>The user closed the dialog without a choice, or left it open past the bound.</summary>
    Cancelled,

    /// <summary>No portal answered, or it failed: another dialog may be tried.</summary>
    Failed,
}
