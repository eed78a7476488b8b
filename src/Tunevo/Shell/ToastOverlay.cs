using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>
/// A short message that fades in, stays a moment and fades out. It never hides a control: each screen names
/// a band without controls for it, and the toast moves there while that screen shows.
/// </summary>
public sealed class ToastOverlay : Component
{
    public const float ShortSeconds = 2.0f;
    public const float LongSeconds = 3.5f;
    private const float Fade = 0.2f;
    private const float Padding = 16, MinHeight = 64;
    private static readonly Vector2 TopCentre = new(0.5f, 0);

    public GameObject toastLayer = null!;
    public Text toastText = null!;
    public CanvasGroup group = null!;

    /// <summary>The toast's place per screen, the first whose screen shows wins; with none showing it stays put.</summary>
    public List<ToastSlot> slots = new();

    private float _shown, _duration;
    private ToastSlot? _placedIn;

    /// <summary>The message on show, or null.</summary>
    public string? Message => toastLayer.ActiveSelf ? toastText.Value : null;

    protected override void Awake() => toastLayer.SetActive(false);

    /// <summary>Shows <paramref name="message"/>, replacing one on show.</summary>
    public void Show(string message, bool longDuration)
    {
        toastText.Value = message;
        _shown = 0;
        _duration = longDuration ? LongSeconds : ShortSeconds;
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

    private void FitHeight()
    {
        if (GameEngine.Current?.Renderer is not { } renderer) return;
        float min = _placedIn?.MinHeight ?? MinHeight;
        float needed = toastText.PreferredHeight(renderer) + 2 * Padding;
        toastLayer.Rect.SizeDelta = toastLayer.Rect.SizeDelta with { Y = Math.Max(min, needed) };
    }

    protected override void Update()
    {
        if (!toastLayer.ActiveSelf) return;
        _shown += GameObject.Scene?.Time.UnscaledDeltaTime ?? 0;
        if (_shown >= _duration) { toastLayer.SetActive(false); return; }
        Place(); // the screen may change under a toast on show
        group.Alpha = Math.Min(1, Math.Min(_shown / Fade, (_duration - _shown) / Fade));
    }
}
