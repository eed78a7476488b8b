/*
 * Builds the layer that holds the modal dialog card and the toast, then hands the pieces to the
 * components that run them. Build lays out both element trees under one "Overlays" node, fills a
 * ToastOverlay and a DialogOverlay with references to them, and returns the latter, through which
 * the toast is also reached. Titles, messages and button captions start as empty or sample text,
 * to be set through those references. EditingSceneBuilder later adds the toast's places for
 * individual screens.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The dialog card and the toast, above everything else of the canvas.</summary>
internal static class DialogBuilder
{
    public const float CardHeight = 330;
    /// <summary>
    /// EditingSceneBuilder also reads this to centre toasts in screen headers, as (header height -
    /// 96) / 2, so a new height moves them there too.
    /// </summary>
    public static readonly Vector2 ToastSize = new(512, 96);
    public static readonly Vector2 ToastActionSize = new(124, 64);

    public static DialogOverlay Build(GameObject canvas)
    {
        var root = Ui.Node(canvas, "Overlays");

        var (dialog, card) = Ui.ModalCard(root, "dialogLayer", new Vector2(0.5f, 0.5f), new Vector2(DialogLayout.CardWidth, CardHeight));
        var accent = Ui.At(card, "Accent", new Vector2(0, 0), new Vector2(DialogLayout.Margin, 22), new Vector2(72, 6));
        accent.AddComponent<GradientPanel>().Diagonal(Palette.Accent, Palette.AccentWarm);

        var title = Ui.Label(card, "Title", "", Fonts.Bold, 34, Palette.TextPrimary, TextAnchor.MiddleLeft);
        // Anchored to the card's top edge only, so the bottom inset of -84 reaches 84 down from
        // that edge: the title spans 30 to 84, a single line that ends in an ellipsis when too
        // long.
        title.Rect.AnchorMax = new Vector2(1, 0);
        title.Rect.SetInsets(DialogLayout.Margin, 30, DialogLayout.Margin, -84);
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        var message = Ui.Label(card, "Message", "", Fonts.Regular, 26, Palette.TextSecondary, TextAnchor.TopLeft);
        // Starts 14 below the title's end; the bottom inset keeps the button row free with one
        // margin above it and one below.
        message.Rect.SetInsets(DialogLayout.Margin, 98, DialogLayout.Margin, DialogLayout.Margin * 2 + DialogLayout.ButtonHeight);
        message.MaxLines = 4;

        // Both buttons get the same anchor and a zero offset, so they overlap as built and need
        // placing before they show together.
        var secondary = Ui.PillButton(card, "secondaryBtn", "No", null, new Vector2(0.5f, 1), Vector2.Zero,
                                      new Vector2(250, DialogLayout.ButtonHeight), Palette.SurfaceHover, Palette.TextPrimary, 28);
        var primary = Ui.PillButton(card, "primaryBtn", "OK", null, new Vector2(0.5f, 1), Vector2.Zero,
                                    new Vector2(250, DialogLayout.ButtonHeight), Palette.Accent, Palette.TextPrimary, 28);

        var toastLayer = Ui.At(root, "toastLayer", new Vector2(0.5f, 1), new Vector2(0, -236), ToastSize);
        var group = toastLayer.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Opaque, and only gently rounded, so that no text of the band it covers shows through or at its corners.
        var toastCard = Ui.Fill(toastLayer, Palette.SurfaceHover, 24);
        toastCard.OutlineColor = Palette.Outline;
        var toastText = Ui.Label(toastLayer, "Message", "", Fonts.Bold, 25, Palette.TextPrimary, TextAnchor.MiddleCenter);
        toastText.Rect.Stretch(ToastOverlay.TextInset, 0, ToastOverlay.TextInset, 0);
        // Most toasts take one or two lines; a failure that names its file and reason takes up to four.
        toastText.MaxLines = 4;
        // The action sits at the toast's right end in the accent colour, as a text button on the card.
        var action = Ui.PillButton(toastLayer, "actionBtn", "Undo", null, new Vector2(1, 0.5f), new Vector2(-14, 0),
                                   ToastActionSize, Palette.Accent with { A = 0.16f }, Palette.Accent, 25);

        var toast = root.AddComponent<ToastOverlay>();
        toast.toastLayer = toastLayer;
        toast.toastText = toastText;
        toast.group = group;
        toast.actionBtn = action;
        // The caption is found by its child name "Label", so renaming that child in Ui.PillButton
        // would make this lookup fail while the scene is built.
        toast.actionLabel = action.GameObject.Find("Label")!.GetComponent<Text>();

        PopupWindowBuilder.Animate(dialog);
        var popup = dialog.AddComponent<Popup>();

        // Sits on the root rather than on the dialog layer because the folder browser, share panel
        // and image browser are built as children of this component's object.
        var overlay = root.AddComponent<DialogOverlay>();
        overlay.popup = popup;
        overlay.dialogLayer = dialog;
        overlay.titleText = title;
        overlay.messageText = message;
        overlay.primaryBtn = primary;
        overlay.primaryLabel = primary.GameObject.Find("Label")!.GetComponent<Text>()!;
        overlay.secondaryBtn = secondary;
        overlay.secondaryLabel = secondary.GameObject.Find("Label")!.GetComponent<Text>()!;
        overlay.toast = toast;
        return overlay;
    }
}
