/*
 * Lays out the folder browser's modal card and hands its pieces to a FolderBrowserPanel. Build
 * attaches no click handlers: the panel component receives the buttons, the labels and the scroll
 * list through its fields, and the caller gets that component back.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The in-app folder browser: a tall pop-up card, used where the desktop has no folder dialog.</summary>
internal static class FolderBrowserBuilder
{
    public static FolderBrowserPanel Build(GameObject overlays)
    {
        var (panel, card) = Ui.ModalCard(overlays, "folderBrowser", new Vector2(0.5f, 0.5f), new Vector2(640, 1040));

        var title = Ui.Label(card, "Title", "Open song folder", Fonts.Bold, 34, Palette.TextPrimary);
        title.Rect.AnchorMax = new Vector2(1, 0);
        // With both anchors on the top edge, the negative bottom inset sets the lower edge: from
        // 28 to 80, so 52 high. The path below uses the same form, from 100 to 156, to match the
        // 56 point up button beside it.
        title.Rect.SetInsets(36, 28, 36, -80);
        var up = Ui.IconButton(card, "upBtn", IconKind.Back, new Vector2(0, 0), new Vector2(30, 100), 56, Palette.SurfaceHover, Palette.TextPrimary);
        var path = Ui.Label(card, "Path", "", Fonts.Regular, 22, Palette.TextSecondary);
        path.Rect.AnchorMax = new Vector2(1, 0);
        path.Rect.SetInsets(100, 100, 36, -156);
        path.Wrap = false;
        path.Overflow = TextOverflow.Ellipsis;

        var scroll = Ui.ScrollWell(card, "List", out var content);
        scroll.GameObject.Rect.Stretch(30, 176, 30, 136);

        // Two buttons of 270 with margins of 36 take 612 of the card's 640, leaving 28 between
        // them.
        var cancel = Ui.PillButton(card, "cancelBtn", "Cancel", null, new Vector2(0, 1), new Vector2(36, -36),
                                   new Vector2(270, 76), Palette.SurfaceHover, Palette.TextPrimary);
        var open = Ui.PillButton(card, "openBtn", "Open this folder", IconKind.Folder, new Vector2(1, 1), new Vector2(-36, -36),
                                 new Vector2(270, 76), Palette.Accent, Palette.TextPrimary, 24);

        PopupWindowBuilder.Animate(panel);
        // The browser component sits on overlays and not on the panel it controls, so deactivating
        // the panel does not deactivate the component with it.
        var browser = overlays.AddComponent<FolderBrowserPanel>();
        browser.popup = panel.AddComponent<Popup>();
        browser.panel = panel;
        browser.titleText = title;
        browser.pathText = path;
        browser.scroll = scroll;
        browser.content = content;
        browser.upBtn = up;
        browser.openBtn = open;
        browser.cancelBtn = cancel;
        return browser;
    }
}
