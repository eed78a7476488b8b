namespace Tunevo.Platform;

/// <summary>
/// The desktop's own file dialog in order of preference: the portal, then a dialog program (zenity, kdialog).
/// A choice or a cancel in the portal's dialog is final; only a portal that is absent or fails lets the
/// program be tried, so a cancelled dialog never comes back in another look.
/// </summary>
public static class DesktopFileDialog
{
    /// <param name="runProgram">Runs the dialog program and gives its chosen path, or null; null when there is no program.</param>
    public static async Task<DesktopDialogAnswer> AskAsync(PortalFileChooser? portal, FileChooserAsk ask, Func<string?>? runProgram)
    {
        if (portal is { MayBeThere: true })
        {
            var choice = await portal.OpenAsync(ask).ConfigureAwait(false);
            switch (choice.Outcome)
            {
                case PortalOutcome.Cancelled: return DesktopDialogAnswer.NoChoice;
                case PortalOutcome.Chosen:
                    return LocalFileUri.ToPath(choice.Uri) is { } path ? new DesktopDialogAnswer(DesktopDialogEnd.Chosen, path) : DesktopDialogAnswer.NotLocal;
            }
        }
        if (runProgram == null) return DesktopDialogAnswer.NoDialog;
        return runProgram() is { } picked ? new DesktopDialogAnswer(DesktopDialogEnd.Chosen, picked) : DesktopDialogAnswer.NoChoice;
    }
}
