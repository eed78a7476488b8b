using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// A pop-up window: it opens over a blurred picture of what lies behind it, which it lays itself, and closes with
/// its "Close" animation while that background fades, then puts itself away.
/// </summary>
public sealed class Popup : Component
{
    public const float DestroyTime = 0.2f;
    public const string CanvasName = "UICanvas";
    public const string BackgroundName = "PopupBackground";
    public const string OpenState = "Open";
    public const string CloseState = "Close";

    /// <summary>The shade laid over the blurred picture.</summary>
    [FixedName] public Color PopupBackground = Color.Hex("#05060D99");

    /// <summary>The blur of the background picture.</summary>
    [FixedName] public Material Blur = new(Shaders.Blur);

    [FixedName] public GameObject? _background;

    private Coroutine? _closing;
    private GameObject? _fading;

    /// <summary>True from <see cref="Open"/> until <see cref="CloseWindow"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The frame the window last opened on, so the key that opened it does not also close it.</summary>
    public long OpenedFrame { get; private set; } = -1;

    /// <summary>
    /// Raised once when an open window starts closing, however that came about (its own button, Esc, code), so the
    /// panel in it can give its answer once.
    /// </summary>
    public event Action? Closed;

    /// <summary>Raised when a closed window has faded out and is put away.</summary>
    public event Action? Hidden;

    /// <summary>Lays the background behind the window; the caller shows the window.</summary>
    public void Open()
    {
        // Opened again while closing: the window stays, the old background goes at once.
        if (_closing != null) { StopCoroutine(_closing); _closing = null; }
        DropNow(ref _fading);
        DropNow(ref _background);
        if (GetComponent<Animator>() is { } animator && animator.CurrentStateName == CloseState) animator.Play(OpenState);
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = true;

        var scene = GameObject.Scene;
        var ui = scene?.Find(CanvasName);
        var parent = GameObject.Parent;
        // Directly behind the window: under "UICanvas" for its windows, else under the window's own parent.
        var home = parent != null && !ReferenceEquals(parent, ui) ? parent : ui ?? parent;
        if (home == null) { Log.Warning($"Pop-up {Name} has no \"{CanvasName}\" to lay its background on."); return; }

        var bg = new GameObject(BackgroundName, home);
        bg.Rect.LocalScale = System.Numerics.Vector2.One;
        bg.Rect.Stretch();
        var image = bg.AddComponent<BlurredBackdrop>();
        image.Material = Blur;
        image.Shade = PopupBackground;
        if (ReferenceEquals(GameObject.Parent, home)) bg.SetSiblingIndex(GameObject.SiblingIndex);
        _background = bg;
        IsOpen = true;
        OpenedFrame = scene?.Time.FrameCount ?? -1;
    }

    /// <summary>Closes the window: "Close" animation, background fade, then the window hides.</summary>
    public void CloseWindow()
    {
        if (!IsOpen && _closing != null) return; // closing already
        var animator = GetComponent<Animator>();
        if (animator != null && animator.CurrentStateName == OpenState) animator.Play(CloseState);
        bool wasOpen = IsOpen;
        IsOpen = false;
        _fading = _background;
        _background = null;
        // While it fades out, the window and its background let the pointer through to the screen they uncover.
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = false;
        if (_fading?.GetComponent<BlurredBackdrop>() is { } image)
        {
            image.RaycastTarget = false;
            Tweens.Fade(image, 0, DestroyTime);
        }
        if (_closing != null) StopCoroutine(_closing);
        _closing = StartCoroutine(PutAway());
        if (!wasOpen) return;
        // The key that closed the window must not also reach the screen below it.
        Dialogs.NoteClosed(Engine);
        Closed?.Invoke();
    }

    private IEnumerator PutAway()
    {
        yield return new WaitForSeconds(DestroyTime);
        _closing = null;
        DropNow(ref _fading);
        GameObject.SetActive(false);
        Hidden?.Invoke();
    }

    private static void DropNow(ref GameObject? bg)
    {
        if (bg == null) return;
        if (bg.GetComponent<BlurredBackdrop>() is { } image) Tweens.Kill(image);
        if (!bg.IsDestroyed) Destroy(bg);
        bg.SetActive(false);
        bg = null;
    }
}
