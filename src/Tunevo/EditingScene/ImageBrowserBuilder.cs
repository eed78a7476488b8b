/*
 * Lays out the image browser's modal card and hands its pieces to an ImageBrowserPanel. From top
 * to bottom come the title, two shortcut buttons, the up button with the path, the picture grid, a
 * note and the cancel button. Build attaches no click handlers; the returned component gets each
 * control through its fields.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Photo;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The in-app image browser: a tall pop-up card, used where the desktop has no file dialog.</summary>
internal static class ImageBrowserBuilder
{
    public static ImageBrowserPanel Build(GameObject overlays)
    {
        var (panel, card) = Ui.ModalCard(overlays, "imageBrowser", new Vector2(0.5f, 0.5f), new Vector2(660, 1160));

        var title = Ui.Label(card, "Title", "Select a image", Fonts.Bold, 34, Palette.TextPrimary);
        // The width is the card's 660 less a margin of 36 on both sides.
        title.Rect.Place(Vector2.Zero, new Vector2(36, 26), new Vector2(588, 52));
        title.RaycastTarget = false;

        var pictures = Ui.PillButton(card, "picturesBtn", "Pictures", IconKind.Photo, Vector2.Zero, new Vector2(36, 92),
                                     new Vector2(196, 60), Palette.SurfaceHover, Palette.TextPrimary, 22);
        // The Pictures button ends at 36 + 196 = 232, so 246 leaves a gap of 14. A wider first
        // button needs this offset moved too.
        var home = Ui.PillButton(card, "homeBtn", "Home", IconKind.Folder, Vector2.Zero, new Vector2(246, 92),
                                 new Vector2(164, 60), Palette.SurfaceHover, Palette.TextPrimary, 22);

        var up = Ui.IconButton(card, "upBtn", IconKind.Back, Vector2.Zero, new Vector2(36, 170), 52, Palette.SurfaceHover, Palette.TextPrimary);
        var path = Ui.Label(card, "Path", "", Fonts.Regular, 22, Palette.TextSecondary);
        // The path runs from 104 to 624, which keeps the right margin of 36. A longer path is cut
        // with an ellipsis, since wrapping would run into the grid.
        path.Rect.Place(Vector2.Zero, new Vector2(104, 170), new Vector2(520, 52));
        path.Wrap = false;
        path.Overflow = TextOverflow.Ellipsis;
        path.RaycastTarget = false;

        var scroll = Ui.ScrollWell(card, "Grid", out var content);
        // The grid starts at 238, below the path row that ends at 170 + 52 = 222. The 150 left at
        // the bottom holds the note and the cancel button.
        scroll.GameObject.Rect.Stretch(24, 238, 24, 150);

        // Starts empty, as the path does; the browser component gets both labels to write to.
        var note = Ui.Label(card, "Note", "", Fonts.Regular, 22, Palette.TextMuted, TextAnchor.MiddleCenter);
        note.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(588, 32));
        note.RaycastTarget = false;
        var cancel = Ui.PillButton(card, "cancelBtn", "Cancel", null, new Vector2(0.5f, 1), new Vector2(0, -28),
                                   new Vector2(300, 76), Palette.SurfaceHover, Palette.TextPrimary);

        PopupWindowBuilder.Animate(panel);
        // Like the folder browser, the component lives on overlays while the Popup lives on the
        // panel itself.
        var browser = overlays.AddComponent<ImageBrowserPanel>();
        browser.popup = panel.AddComponent<Popup>();
        browser.panel = panel;
        browser.titleText = title;
        browser.pathText = path;
        browser.noteText = note;
        browser.scroll = scroll;
        browser.content = content;
        browser.upBtn = up;
        browser.picturesBtn = pictures;
        browser.homeBtn = home;
        browser.cancelBtn = cancel;
        return browser;
    }
}
