using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>
/// A pop-up window: a full-canvas root with its "Open" and "Close" animations and a centred card with a title
/// and a close button. The window starts hidden.
/// </summary>
internal static class PopupWindowBuilder
{
    public const float CardWidth = 624;
    public const float Margin = 40;
    private const float AnimSeconds = Popup.DestroyTime;

    private static AnimatorController? _controller;

    public static (GameObject Window, GameObject Card) Build(GameObject parent, string name, string title, float cardHeight)
    {
        var window = Ui.Node(parent, name);
        var card = Ui.At(window, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, cardHeight));
        var fill = Ui.Fill(card, Palette.SurfaceRaised, Palette.RadiusLarge);
        fill.OutlineColor = Palette.Outline;
        fill.RaycastTarget = true;
        var accent = Ui.At(card, "Accent", Vector2.Zero, new Vector2(Margin, 26), new Vector2(72, 6));
        accent.AddComponent<GradientPanel>().Diagonal(Palette.Accent, Palette.AccentWarm);
        var heading = Ui.Label(card, "Title", title, Fonts.Bold, 36, Palette.TextPrimary);
        heading.Rect.AnchorMax = new Vector2(1, 0);
        heading.Rect.SetInsets(Margin, 40, 110, -96);
        heading.Wrap = false;
        heading.Overflow = TextOverflow.Ellipsis;

        var popup = window.AddComponent<Popup>();
        Ui.IconButton(card, "closeBtn", IconKind.Close, new Vector2(1, 0), new Vector2(-28, 30), 60, Palette.SurfaceHover,
                      Palette.TextSecondary).OnClick.AddListener(popup.CloseWindow);
        Animate(window);
        window.SetActive(false);
        return (window, card);
    }

    /// <summary>Gives a window whose card is its child "Card" the pop-up's "Open" and "Close" animations.</summary>
    public static Animator Animate(GameObject window)
    {
        if (window.GetComponent<CanvasGroup>() == null) window.AddComponent<CanvasGroup>();
        var animator = window.AddComponent<Animator>();
        animator.UpdateUnscaled = true;
        animator.Controller = _controller ??= Controller();
        return animator;
    }

    /// <summary>A body text under the title, from <paramref name="top"/> down to <paramref name="bottom"/> above the card's foot.</summary>
    public static Text Body(GameObject card, string name, string text, float top, float bottom, float size = 25)
    {
        var body = Ui.Label(card, name, text, Fonts.Regular, size, Palette.TextSecondary, TextAnchor.TopLeft);
        body.Rect.SetInsets(Margin, top, Margin, bottom);
        body.LineSpacing = 1.35f;
        return body;
    }

    /// <summary>A wide button along the card's foot.</summary>
    public static Button FootButton(GameObject card, string name, string label, IconKind? icon, float offsetX = 0, float width = CardWidth - 2 * Margin,
                                    bool primary = true) =>
        Ui.PillButton(card, name, label, icon, new Vector2(0.5f, 1), new Vector2(offsetX, -Margin), new Vector2(width, 76),
                      primary ? Palette.Accent : Palette.SurfaceHover, Palette.TextPrimary, 27);

    // The card grows into place as the window fades in, and sinks back as it fades out.
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Popup");
        var open = new AnimationClip(Popup.OpenState) { Length = AnimSeconds };
        open.SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 0, AnimSeconds, 1));
        open.SetCurve("Card", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0, 0.92f, AnimSeconds, 1));
        open.SetCurve("Card", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0, 0.92f, AnimSeconds, 1));
        var close = new AnimationClip(Popup.CloseState) { Length = AnimSeconds };
        close.SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 1, AnimSeconds, 0));
        close.SetCurve("Card", AnimatedProperty.LocalScaleX, AnimationCurve.EaseInOut(0, 1, AnimSeconds, 0.95f));
        close.SetCurve("Card", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0, 1, AnimSeconds, 0.95f));
        c.AddState(Popup.OpenState, open);
        c.AddState(Popup.CloseState, close);
        return c;
    }
}
