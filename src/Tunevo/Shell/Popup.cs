using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;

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
    public Color PopupBackground = Color.Hex("#05060D99");

    /// <summary>The blur of the background picture.</summary>
    public Material Blur = new(Shaders.Blur);

    public GameObject? _background;

    private Coroutine? _closing;
    private GameObject? _fading;

    /// <summary>True from <see cref="Open"/> until <see cref="CloseWindow"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Lays the background behind the window; the caller shows the window.</summary>
    public void Open()
    {
        // Opened again while closing: the window stays, the old background goes at once.
        if (_closing != null) { StopCoroutine(_closing); _closing = null; }
        DropNow(ref _fading);
        DropNow(ref _background);
        if (GetComponent<Animator>() is { } animator && animator.CurrentStateName == CloseState) animator.Play(OpenState);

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
    }

    /// <summary>Closes the window: "Close" animation, background fade, then the window hides.</summary>
    public void CloseWindow()
    {
        if (!IsOpen && _closing != null) return; // closing already
        var animator = GetComponent<Animator>();
        if (animator != null && animator.CurrentStateName == OpenState) animator.Play(CloseState);
        IsOpen = false;
        _fading = _background;
        _background = null;
        if (_fading?.GetComponent<BlurredBackdrop>() is { } image) Tweens.Fade(image, 0, DestroyTime);
        if (_closing != null) StopCoroutine(_closing);
        _closing = StartCoroutine(PutAway());
    }

    private IEnumerator PutAway()
    {
        yield return new WaitForSeconds(DestroyTime);
        _closing = null;
        DropNow(ref _fading);
        GameObject.SetActive(false);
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
