using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>
/// A short message that fades in, stays a moment and fades out. It never hides a control: each screen names
/// a band without controls for it, and the toast moves there while that screen shows. A toast may carry one
/// action (Undo): it is offered only while that toast shows, and lapses when the toast goes or is replaced.
/// </summary>
public sealed class ToastOverlay : Component
{
    public const float ShortSeconds = 2.0f;
    public const float LongSeconds = 3.5f;

    /// <summary>A toast with an action stays longer: the user has to read it and reach the button.</summary>
    public const float ActionSeconds = 6f;
    private const float ActionGap = 12;

    /// <summary>The message's distance from the toast's sides.</summary>
    public const float TextInset = 28;
    private const float Fade = 0.2f;
    private const float Padding = 16, MinHeight = 64;
    private static readonly Vector2 TopCentre = new(0.5f, 0);

    public GameObject toastLayer { get; set; } = null!;
    public Text toastText { get; set; } = null!;
    public CanvasGroup group { get; set; } = null!;

    /// <summary>The toast's action button at its right end, with its label; hidden on a toast without one.</summary>
    public Button? actionBtn { get; set; }
    public Text? actionLabel { get; set; }

    /// <summary>The toast's place per screen, the first whose screen shows wins; with none showing it stays put.</summary>
    public List<ToastSlot> slots { get; set; } = new();

    private float _shown, _duration;
    private ToastSlot? _placedIn;
    private Action? _onAction;

    /// <summary>The message on show, or null.</summary>
    public string? Message => toastLayer.ActiveSelf ? toastText.Value : null;

    /// <summary>The label of the action on offer, or null.</summary>
    public string? ActionOffered => toastLayer.ActiveSelf && _onAction != null ? actionLabel?.Value : null;

    protected override void Awake()
    {
        toastLayer.SetActive(false);
        actionBtn?.OnClick.AddListener(TakeAction);
    }

    /// <summary>Shows <paramref name="message"/>, replacing one on show (and the action it offered).</summary>
    public void Show(string message, bool longDuration) => Show(message, longDuration ? LongSeconds : ShortSeconds, null, null);

    /// <summary>Shows <paramref name="message"/> with a button <paramref name="action"/> that calls <paramref name="onAction"/> once.</summary>
    public void ShowWithAction(string message, string action, Action onAction) => Show(message, ActionSeconds, action, onAction);

    private void Show(string message, float seconds, string? action, Action? onAction)
    {
        toastText.Value = message;
        _shown = 0;
        _duration = seconds;
        _onAction = onAction;
        ShowAction(action);
        group.Alpha = 0;
        toastLayer.SetActive(true);
        toastLayer.SetAsLastSibling();
        Place();
        FitHeight();
    }

    // Anchored by its top edge, so the toast grows downwards into its band as its message needs.
    private void Place()
    {
        foreach (var slot in slots)
        {
            if (!slot.Screen.ActiveInHierarchy) continue;
            if (ReferenceEquals(slot, _placedIn)) return;
            _placedIn = slot;
            toastLayer.Rect.Place(TopCentre, new Vector2(0, slot.Top), toastLayer.Rect.SizeDelta with { X = slot.Width });
            FitHeight();
            return;
        }
    }

    // Only a toast with an action takes the pointer; any other lets presses through to the band it covers.
    private void ShowAction(string? action)
    {
        bool offered = action != null && actionBtn != null;
        actionBtn?.GameObject.SetActive(offered);
        group.BlocksRaycasts = offered;
        float right = TextInset;
        // Beside its button the message starts at the left, as a message and its answer read.
        toastText.Alignment = offered ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
        if (offered)
        {
            if (actionLabel != null) actionLabel.Value = action!;
            right = actionBtn!.Rect.SizeDelta.X + ActionGap + TextInset / 2;
        }
        toastText.Rect.Stretch(TextInset, 0, right, 0);
    }

    private void TakeAction()
    {
        var action = _onAction;
        _onAction = null;
        toastLayer.SetActive(false);
        try { action?.Invoke(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The toast's action \"{actionLabel?.Value}\" failed: {e.Message}");
        }
    }

    private void FitHeight()
    {
        if (Engine?.Renderer is not { } renderer) return;
        float min = _placedIn?.MinHeight ?? MinHeight;
        float needed = toastText.PreferredHeight(renderer) + 2 * Padding;
        toastLayer.Rect.SizeDelta = toastLayer.Rect.SizeDelta with { Y = Math.Max(min, needed) };
    }

    protected override void Update()
    {
        if (!toastLayer.ActiveSelf) return;
        _shown += GameObject.Scene?.Time.UnscaledDeltaTime ?? 0;
        if (_shown >= _duration)
        {
            _onAction = null;
            toastLayer.SetActive(false);
            return;
        }
        Place(); // the screen may change under a toast on show
        group.Alpha = Math.Min(1, Math.Min(_shown / Fade, (_duration - _shown) / Fade));
    }
}
