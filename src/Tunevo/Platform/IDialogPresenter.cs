namespace Tunevo.Platform;

/// <summary>What shows dialogs and toasts to the user: the in-app overlay of the running scene.</summary>
public interface IDialogPresenter
{
    /// <summary>True while a dialog waits for an answer.</summary>
    bool IsDialogOpen { get; }

    /// <summary>True while a pop-up window is open over the screen: it, not the screen, takes the keys.</summary>
    bool IsWindowOpen { get; }

    void Show(DialogRequest request);

    void Toast(string message, bool longDuration);

    /// <summary>A toast with one button, offered while the toast shows; a later toast withdraws it.</summary>
    void ToastWithAction(string message, string action, Action onAction);
}
