/*
 * Assembles one list row with empty texts and keeps its parts in the row's Audio_Data, so a row
 * can be filled and switched through those fields without searching the hierarchy. Build makes the
 * card and texts, then BuildDownload, BuildProgress and BuildUse each add one state at the same
 * spot by the card's right edge. The three overlap, so showing one means hiding the others; a new
 * row starts with the download button showing.
 */
using System.Numerics;
using Tunevo.Catalogue;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>
/// The song row view template: a card with a music badge, the song's name and a second line, and on the right
/// the row's state: a download button, the progress ring with its percentage and cancel, or preview and "Use".
/// </summary>
internal static class SongRowBuilder
{
    public static GameObject Build(GameObject parent, HomeContent_ScrollData data, ToggleGroup indicators)
    {
        var row = Ui.Node(parent, "CellViewRow");
        var cell = row.AddComponent<CellViewRow>();
        var song = row.AddComponent<Audio_Data>();
        cell._audioData = song;
        cell.parentObject = data;
        song.toggleGroup1 = indicators;

        var card = Ui.Node(row, "Card");
        card.Rect.Stretch(24, 8, 24, 8);
        song.card = Ui.Fill(card, Palette.SurfaceRaised, Palette.RadiusMedium);
        song.card.OutlineWidth = 3;
        song.rowBtn = card.AddComponent<Button>();
        song.rowBtn.HoverColor = Palette.SurfaceHover;

        var badge = Ui.At(card, "Badge", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(60, 60));
        song.badge = Ui.Fill(badge, Palette.AccentCool, 18);
        Ui.Icon(badge, "Note", IconKind.Music, Palette.TextPrimary, 13);

        song.audio_name_txt = Ui.Label(card, "audio_name_txt", "", Fonts.Bold, 28, Palette.TextPrimary);
        // Left 88 is the badge's 12 + 60 plus a gap of 16. Right 214 clears the widest state, the
        // use box, which reaches 12 + 196 = 208 units in.
        song.audio_name_txt.Rect.Stretch(88, 10, 214, 38);
        Line(song.audio_name_txt);
        song.audioInfoTxt = Ui.Label(card, "audioInfoTxt", "", Fonts.Regular, 21, Palette.TextSecondary);
        song.audioInfoTxt.Rect.Stretch(88, 46, 214, 8);
        Line(song.audioInfoTxt);

        BuildDownload(card, song);
        BuildProgress(card, song);
        BuildUse(card, song, indicators);
        return row;
    }

    /// <summary>
    /// Keeps a long text on one line and ends it in an ellipsis, so it cannot wrap into the text
    /// above or below.
    /// </summary>
    private static void Line(Text t)
    {
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        t.MaxLines = 1;
    }

    private static void BuildDownload(GameObject card, Audio_Data song)
    {
        song.downloadButton = Ui.IconButton(card, "downloadBtn", IconKind.Download, new Vector2(1, 0.5f), new Vector2(-12, 0), 60,
                                            Palette.SurfaceHover, Palette.Accent);
        // Keeps the object beside the button, so this state can be shown and hidden in the same
        // way as downloadingBtn and useBtn.
        song.downloadBtn = song.downloadButton.GameObject;
    }

    private static void BuildProgress(GameObject card, Audio_Data song)
    {
        var box = song.downloadingBtn = Ui.At(card, "downloadingBtn", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(190, 60));
        song.downloadingPercentage = Ui.Label(box, "downloadingPercentage", "", Fonts.Bold, 23, Palette.AccentWarm, TextAnchor.MiddleRight);
        // Leaves room for the ring: 60 wide plus a gap of 12.
        song.downloadingPercentage.Rect.Stretch(0, 0, 72, 0);
        song.downloadingPercentage.Wrap = false;

        var ring = Ui.At(box, "Ring", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(60, 60));
        Ui.Fill(ring, Palette.SurfaceHover, 30);
        var filler = Ui.Node(ring, "downloadingFiller");
        song.downloadingFiller = Ui.Fill(filler, Palette.Accent, 30);
        song.downloadingFiller.Fill = FillMethod.Radial360;
        song.downloadingFiller.FillAmount = 0;
        // Covers the middle of the filled disc in the card's resting colour, so only a band of (60
        // - 46) / 2 = 7 units shows as the ring. It is added after the filler so as to lie over
        // it, and it doubles as the cancel button.
        var hole = Ui.At(ring, "cancelBtn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46, 46));
        Ui.Fill(hole, Palette.SurfaceRaised, 23);
        Ui.Icon(hole, "Icon", IconKind.Close, Palette.TextSecondary, 13);
        song.cancelBtn = hole.AddComponent<Button>();
        box.SetActive(false);
    }

    private static void BuildUse(GameObject card, Audio_Data song, ToggleGroup indicators)
    {
        // The width of 196 holds the 60 wide preview button, a gap of 12 and the 124 wide pill.
        var use = song.useBtn = Ui.At(card, "useBtn", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(196, 60));

        var preview = Ui.At(use, "toggleBtn", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60));
        Ui.Fill(preview, Palette.SurfaceHover, 30);
        // The button comes first so it, not the toggle, takes the taps: the indicator follows the preview itself.
        song.previewBtn = preview.AddComponent<Button>();
        song.playBtn = Ui.Icon(preview, "playBtn", IconKind.Play, Palette.Accent, 16).GameObject;
        song.PauseBtn = Ui.Icon(preview, "PauseBtn", IconKind.Stop, Palette.Accent, 16).GameObject;
        var toggle = song.toggleBtn = preview.AddComponent<Toggle>();
        toggle.UseTint = false;
        // On shows PauseBtn, which is a stop icon despite its name; off shows the play icon. Both
        // occupy the same place, so PauseBtn is hidden below to match the off state.
        toggle.OnGraphic = song.PauseBtn;
        toggle.OffGraphic = song.playBtn;
        toggle.Group = indicators;
        song.PauseBtn.SetActive(false);

        song.usePill = Ui.PillButton(use, "UsePill", "Use", IconKind.Check, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(124, 56),
                                     Palette.Accent, Palette.TextPrimary, 26);
        use.SetActive(false);
    }
}
