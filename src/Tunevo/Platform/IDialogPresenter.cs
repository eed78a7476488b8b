namespace Tunevo.Platform;

/// <summary>What shows dialogs and toasts to the user: the in-app overlay of the running scene.</summary>
public interface IDialogPresenter
{
    /// <summary>True while a dialog waits for an answer.</summary>
    bool IsDialogOpen { get; }

    void Show(DialogRequest request);

    void Toast(string message, bool longDuration);
}
