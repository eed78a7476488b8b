namespace Tunevo.Platform;

/// <summary>How the desktop's own file dialog ended.</summary>
/// <param name="Path">The chosen local path, when <see cref="Kind"/> is <see cref="DesktopDialogEnd.Chosen"/>.</param>
public sealed record DesktopDialogAnswer(DesktopDialogEnd Kind, string? Path = null)
{
    public static readonly DesktopDialogAnswer NoChoice = new(DesktopDialogEnd.NoChoice);
    public static readonly DesktopDialogAnswer NotLocal = new(DesktopDialogEnd.NotLocal);
    public static readonly DesktopDialogAnswer NoDialog = new(DesktopDialogEnd.NoDialog);
}
