using Tunevo.Engine;

namespace Tunevo.Platform;

/// <summary>
/// Native-style dialogs and toasts for every part of the app. The scene's overlay registers itself as the
/// presenter; without one (a bare test scene) messages go to the log and dialogs answer nothing.
/// </summary>
public static class Dialogs
{
    // Messages come from class-wide operations as well as components, so the one overlay that shows them is
    // reached here; what the keys of a frame saw is kept by each engine.
    private static IDialogPresenter? _presenter;

    public static IDialogPresenter? Presenter => _presenter;

    public static void Register(IDialogPresenter presenter) => _presenter = presenter;

    public static void Unregister(IDialogPresenter presenter)
    {
        if (ReferenceEquals(_presenter, presenter)) _presenter = null;
    }

    public static bool IsDialogOpen => _presenter?.IsDialogOpen == true;

    /// <summary>
    /// True while a dialog or a pop-up window is open and on the frame one was answered or closed, so that the
    /// key that did it is not taken up again by the screen below.
    /// </summary>
    public static bool HoldsKeys(GameEngine? engine) =>
        IsDialogOpen || _presenter?.IsWindowOpen == true
        || (engine != null && DesktopServices.Of(engine).FolderBrowser?.IsOpen == true) || ClosedThisFrame(engine);

    /// <summary>True on the frame of <paramref name="engine"/> on which a dialog was answered or a pop-up window closed.</summary>
    public static bool ClosedThisFrame(GameEngine? engine) =>
        engine != null && DesktopServices.Of(engine).DialogClosedFrame == engine.Time.FrameCount;

    /// <summary>Called when a dialog or a pop-up window of <paramref name="engine"/>'s scene closes.</summary>
    public static void NoteClosed(GameEngine? engine)
    {
        if (engine != null) DesktopServices.Of(engine).DialogClosedFrame = engine.Time.FrameCount;
    }

    /// <summary>An information dialog with one button.</summary>
    public static void ShowInfo(string title, string message, string button, Action? onButton) =>
        Show(new DialogRequest(title, message, button, onButton));

    /// <summary>A confirmation dialog with two buttons; the first is the primary one.</summary>
    public static void ShowConfirm(string title, string message, string yes, string no, Action? onYes, Action? onNo) =>
        Show(new DialogRequest(title, message, yes, onYes, no, onNo));

    public static void Show(DialogRequest request)
    {
        if (_presenter == null)
        {
            Log.Warning($"Dialog \"{request.Title}\" ({request.Message}) has nowhere to show.");
            return;
        }
        _presenter.Show(request);
    }

    /// <summary>A short message at the bottom of the window that goes away by itself.</summary>
    public static void Toast(string message, bool longDuration = false)
    {
        Log.Info($"Toast: {message}");
        _presenter?.Toast(message, longDuration);
    }

    /// <summary>A toast with one button (Undo) that calls <paramref name="onAction"/> if pressed while the toast shows.</summary>
    public static void ToastWithAction(string message, string action, Action onAction)
    {
        Log.Info($"Toast: {message} [{action}]");
        _presenter?.ToastWithAction(message, action, onAction);
    }
}
