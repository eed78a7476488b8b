using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Shell;

/// <summary>A short message near the bottom of the window that fades in, stays a moment and fades out.</summary>
public sealed class ToastOverlay : Component
{
    public const float ShortSeconds = 2.0f;
    public const float LongSeconds = 3.5f;
    private const float Fade = 0.2f;

    public GameObject toastLayer = null!;
    public Text toastText = null!;
    public CanvasGroup group = null!;

    private float _shown, _duration;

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
    }

    protected override void Update()
    {
        if (!toastLayer.ActiveSelf) return;
        _shown += GameObject.Scene?.Time.UnscaledDeltaTime ?? 0;
        if (_shown >= _duration) { toastLayer.SetActive(false); return; }
        group.Alpha = Math.Min(1, Math.Min(_shown / Fade, (_duration - _shown) / Fade));
    }
}
