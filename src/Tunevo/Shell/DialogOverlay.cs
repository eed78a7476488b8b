using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// The scene's modal dialog: a card over a scrim with a title, a message and one or two buttons.
/// Dialogs asked for while one is open wait their turn. Enter answers with the primary button; Escape with
/// the secondary one, or closes a one-button dialog without an answer.
/// </summary>
public sealed class DialogOverlay : Component, IDialogPresenter
{
    public GameObject dialogLayer { get; set; } = null!;
    public Text titleText { get; set; } = null!;
    public Text messageText { get; set; } = null!;
    public Button primaryBtn { get; set; } = null!;
    public Text primaryLabel { get; set; } = null!;
    public Button secondaryBtn { get; set; } = null!;
    public Text secondaryLabel { get; set; } = null!;
    public ToastOverlay? toast { get; set; }

    /// <summary>The dialog layer's pop-up: it opens over a blurred background and fades out when answered.</summary>
    public Popup? popup { get; set; }

    /// <summary>The key handler that knows the scene's pop-up windows; while one is open it takes the keys.</summary>
    public NavDrawerKeys? windowKeys { get; set; }

    private readonly Queue<DialogRequest> _waiting = new();
    private DialogRequest? _current;
    private long _openedFrame = -1;

    public DialogRequest? Current => _current;
    public bool IsDialogOpen => _current != null;
    public bool IsWindowOpen => windowKeys?.AnyWindowOpen == true;

    protected override void Awake()
    {
        Dialogs.Register(this);
        primaryBtn.OnClick.AddListener(() => Answer(primary: true));
        secondaryBtn.OnClick.AddListener(() => Answer(primary: false));
        dialogLayer.SetActive(false);
    }

    protected override void OnDestroy() => Dialogs.Unregister(this);

    public void Show(DialogRequest request)
    {
        if (_current != null) { _waiting.Enqueue(request); return; }
        Open(request);
    }

    public void Toast(string message, bool longDuration) => toast?.Show(message, longDuration);

    public void ToastWithAction(string message, string action, Action onAction) => toast?.ShowWithAction(message, action, onAction);

    /// <summary>Answers the open dialog as if its primary (or secondary) button had been pressed.</summary>
    public void Answer(bool primary)
    {
        var request = _current;
        if (request == null) return;
        Close();
        var action = primary ? request.OnPrimary : request.OnSecondary;
        try { action?.Invoke(); }
        catch (Exception e) { Log.Error($"Dialog \"{request.Title}\" answer failed: {e}"); }
    }

    protected override void Update()
    {
        // The key that opened a dialog must not also answer it.
        if (_current == null || Engine is not { } engine || engine.Time.FrameCount == _openedFrame) return;
        var input = engine.Input;
        if (input.WasPressed(Key.Enter)) Answer(primary: true);
        else if (input.WasPressed(Key.Escape)) Answer(primary: false);
    }

    private void Open(DialogRequest request)
    {
        _current = request;
        _openedFrame = Engine?.Time.FrameCount ?? -1;
        titleText.Value = request.Title;
        messageText.Value = request.Message;
        primaryLabel.Value = request.PrimaryLabel;
        bool two = request.SecondaryLabel != null;
        secondaryBtn.GameObject.SetActive(two);
        if (two) secondaryLabel.Value = request.SecondaryLabel!;
        DialogLayout.PlaceButtons(primaryBtn.GameObject, secondaryBtn.GameObject, two);
        bool wasOpen = popup is { IsOpen: true };
        dialogLayer.SetActive(true);
        dialogLayer.SetAsLastSibling();
        // A dialog that follows another takes the open window over; the background stays.
        if (!wasOpen) popup?.Open();
    }

    private void Close()
    {
        _current = null;
        Dialogs.NoteClosed(Engine);
        if (_waiting.Count > 0) Open(_waiting.Dequeue());
        else if (popup != null) popup.CloseWindow();
        else dialogLayer.SetActive(false);
    }
}
