/*
 * Builds the share sheet and connects its parts to a SharePanel component, which it returns. Build
 * lays out the header and a column, then Row makes each button in that column, from top to bottom
 * in the order of the calls. No click listeners are added here; the buttons are only assigned to
 * SharePanel.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The share panel: a pop-up sheet along the bottom, one row per way of sharing.</summary>
internal static class SharePanelBuilder
{
    /// <summary>
    /// Four rows with three gaps of 12 take 4 x 96 + 36 = 420 of the 450 that the column has in a
    /// sheet 660 high; a fifth row would not fit.
    /// </summary>
    private const float RowHeight = 96;

    public static SharePanel Build(GameObject overlays)
    {
        // The sheet is a pop-up's "Card", so it grows into place with the window's animation.
        var (panel, sheet) = Ui.ModalCard(overlays, "sharePanel", new Vector2(0.5f, 1), new Vector2(720, 660));
        // The pivot on the bottom edge makes the sheet scale upwards from there instead of from
        // its middle.
        sheet.Rect.Pivot = new Vector2(0.5f, 1);
        var grip = Ui.At(sheet, "Grip", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(64, 6));
        Ui.Fill(grip, Palette.Outline, 3);

        var title = Ui.Label(sheet, "Title", "Share video", Fonts.Bold, 34, Palette.TextPrimary);
        title.Rect.AnchorMax = new Vector2(1, 0);
        // AnchorMax puts the bottom anchor at the sheet's top, so the negative bottom inset counts
        // down from there: the title spans 44 to 96. The right inset of 120 clears the close
        // button, which takes 40 + 64 = 104.
        title.Rect.SetInsets(40, 44, 120, -96);
        var message = Ui.Label(sheet, "Message", "", Fonts.Regular, 24, Palette.TextSecondary, TextAnchor.TopLeft);
        message.Rect.AnchorMax = new Vector2(1, 0);
        message.Rect.SetInsets(40, 98, 40, -150);
        // Without wrapping the message keeps to its single line, and the ellipsis marks text that
        // is too long for it.
        message.Wrap = false;
        message.Overflow = TextOverflow.Ellipsis;
        var close = Ui.IconButton(sheet, "closeBtn", IconKind.Close, new Vector2(1, 0), new Vector2(-40, 44), 64,
                                  Palette.SurfaceHover, Palette.TextPrimary);

        var rows = Ui.Node(sheet, "Rows");
        rows.Rect.Stretch(32, 170, 32, 40);
        var column = rows.AddComponent<LayoutGroup>();
        column.Spacing = 12;

        PopupWindowBuilder.Animate(panel);
        // The controller sits on the overlays object, not on the panel, so deactivating the panel
        // leaves the controller's own object active.
        var share = overlays.AddComponent<SharePanel>();
        share.popup = panel.AddComponent<Popup>();
        share.panel = panel;
        share.titleText = title;
        share.messageText = message;
        share.closeBtn = close;
        share.sheet = sheet.Rect;
        share.rows = column;
        share.openFolderBtn = Row(rows, "openFolderBtn", IconKind.Folder, "Open the video's folder");
        share.copyPathBtn = Row(rows, "copyPathBtn", IconKind.Link, "Copy the file's path");
        share.copyTextBtn = Row(rows, "copyTextBtn", IconKind.Share, "Copy the share text");
        share.mailBtn = Row(rows, "mailBtn", IconKind.Mail, "Send by mail");
        return share;
    }

    private static Button Row(GameObject rows, string name, IconKind icon, string label)
    {
        var row = new GameObject(name, rows);
        row.Rect.SizeDelta = new Vector2(0, RowHeight);
        Ui.Fill(row, Palette.Surface, Palette.RadiusMedium);
        var disc = Ui.At(row, "Disc", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(60, 60));
        Ui.Fill(disc, Palette.SurfaceHover, 30);
        Ui.Icon(disc, "Icon", icon, Palette.Accent, 12);
        var text = Ui.Label(row, "Label", label, Fonts.Bold, 28, Palette.TextPrimary);
        // The disc ends at 24 + 60 = 84, so the label starts 24 after it.
        text.Rect.Stretch(108, 0, 24, 0);
        return row.AddComponent<Button>();
    }
}
