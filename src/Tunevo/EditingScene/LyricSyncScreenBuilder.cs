/*
 * Builds the object tree of the lyric timing screen and hands its parts to two holders. Buttons go
 * into SceneObjects, while the texts, sliders, icons, waveform and rows go into the
 * LyricSyncScreen component. Build creates the root and that component first, because the section
 * methods write into them, then lays out the sections from top to bottom and leaves the screen
 * hidden. No click listeners are attached here, so the buttons do nothing until other code binds
 * them.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Timing;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>
/// The timing screen: a top bar with back and Save, the waveform card with the line being sung, the transport,
/// the big stamp button, the correcting tools and the offset, and the list of lines with their times.
/// </summary>
internal static class LyricSyncScreenBuilder
{
    /// <summary>
    /// The Top values are distances from the top of the screen, each written out by hand, so
    /// changing one height does not move the sections below it. The wave card ends at 116 + 270 =
    /// 386 and the transport starts at 398; the tools end at 594 + 92 = 686 and the offset row
    /// starts at 700. The eight rows end at 776 + 8 × 58 - 4 = 1236.
    /// </summary>
    public const float TopBar = 104;
    public const float Margin = 24;
    public const float WaveTop = 116, WaveHeight = 270;
    public const float TransportTop = 398;
    public const float StampTop = 486, StampHeight = 92;
    public const float ToolsTop = 594, ToolHeight = 92;
    public const float OffsetTop = 700;
    public const float ListTop = 776, RowHeight = 54, RowGap = 4;
    public const int Rows = 8;
    /// <summary>
    /// The width left between the side margins: 720 - 2 × 24 = 672. The fixed positions inside the
    /// rows below are worked out against it.
    /// </summary>
    private const float Width = Ui.CanvasWidth - 2 * Margin;

    public static LyricSyncScreen Build(GameObject canvas, GameObject managerRoot, SceneObjects o)
    {
        // The root and the component are stored in the scene objects before any section is built,
        // since BuildTopBar reaches the component through o.lyricSync.
        var screen = o.lyricSyncScreen = Ui.Node(canvas, "lyricSyncScreen");
        Ui.Fill(screen, Palette.Background).RaycastTarget = true;
        var sync = o.lyricSync = screen.AddComponent<LyricSyncScreen>();
        // The audio source hangs under the manager's root and not under the screen, so hiding the
        // screen does not deactivate the object that plays the song.
        sync.syncAudioSource = new GameObject("syncAudioSource", managerRoot).AddComponent<AudioSource>();

        BuildTopBar(screen, o);
        BuildWaveCard(screen, sync);
        BuildTransport(screen, o, sync);
        o.syncStampBtn = Ui.PillButton(screen, "syncStampBtn", "Stamp line", IconKind.Check, Vector2.Zero,
                                       new Vector2(Margin, StampTop), new Vector2(Width, StampHeight), Palette.Accent, Palette.TextPrimary, 32);
        // PillButton returns just the button, so its text is fetched by the child name "Label"
        // that PillButton gives it. Renaming that child would break this lookup.
        sync.stampLabel = o.syncStampBtn.GameObject.Find("Label")!.GetComponent<Text>();
        var keys = Ui.Label(o.syncStampBtn.GameObject, "Keys", "Enter", Fonts.Regular, 20, Palette.TextPrimary with { A = 0.7f }, TextAnchor.MiddleRight);
        keys.Rect.Stretch(0, 0, 32, 0);
        keys.RaycastTarget = false;
        BuildTools(screen, o, sync);
        BuildOffset(screen, o, sync);
        BuildList(screen, sync);
        screen.SetActive(false);
        return sync;
    }

    private static void BuildTopBar(GameObject screen, SceneObjects o)
    {
        var bar = Ui.Node(screen, "TopBar");
        // The node starts stretched over the whole screen. Pulling its lower anchor up to the top
        // edge leaves no height, and the negative bottom inset then extends it 104 downward, so
        // the bar spans the full width at a fixed height.
        bar.Rect.AnchorMax = new Vector2(1, 0);
        bar.Rect.SetInsets(0, 0, 0, -TopBar);
        o.syncBackBtn = Ui.IconButton(bar, "syncBackBtn", IconKind.Back, new Vector2(0, 0.5f), new Vector2(24, 0), 64, Palette.SurfaceRaised, Palette.TextPrimary);
        var title = Ui.Label(bar, "Title", "Timing", Fonts.Bold, 30, Palette.TextPrimary, TextAnchor.MiddleCenter);
        // The insets are left, top, right and bottom. The left 120 clears the back button, which
        // ends at 24 + 64 = 88, and the right 200 clears Save, which takes 24 + 156 = 180. The
        // title fills 18 to 58 of the bar's height, and the song name starts at 58.
        title.Rect.Stretch(120, 18, 200, 46);
        var song = o.lyricSync.songName = Ui.Label(bar, "songName", "", Fonts.Regular, 21, Palette.TextSecondary, TextAnchor.MiddleCenter);
        song.Rect.Stretch(120, 58, 200, 14);
        song.Wrap = false;
        song.Overflow = TextOverflow.Ellipsis;
        o.syncSaveBtn = Ui.PillButton(bar, "syncSaveBtn", "Save", IconKind.Save, new Vector2(1, 0.5f), new Vector2(-24, 0),
                                      new Vector2(156, 64), Palette.Accent, Palette.TextPrimary, 28);
    }

    private static void BuildWaveCard(GameObject screen, LyricSyncScreen sync)
    {
        var card = Ui.At(screen, "WaveCard", Vector2.Zero, new Vector2(Margin, WaveTop), new Vector2(Width, WaveHeight));
        Ui.Fill(card, Palette.Surface, Palette.RadiusLarge);
        var now = sync.currentLineText = Ui.Label(card, "currentLine", "", Fonts.Bold, 30, Palette.TextPrimary, TextAnchor.MiddleCenter);
        now.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(Width - 48, 44));
        // A lyric line can be longer than the card, so it stays on one line and ends in an
        // ellipsis instead of running into the waveform below.
        now.Wrap = false;
        now.Overflow = TextOverflow.Ellipsis;
        var wave = Ui.At(card, "waveform", Vector2.Zero, new Vector2(16, 68), new Vector2(Width - 32, 150));
        Ui.Fill(wave, Palette.Background, Palette.RadiusSmall).RaycastTarget = false;
        var view = sync.waveform = Ui.Node(wave, "Peaks").AddComponent<WaveformView>();
        view.WaveColor = Palette.TextMuted;
        view.PlayedColor = Palette.AccentCool;
        view.MarkColor = Palette.AccentWarm;
        view.SelectedColor = Palette.Accent;
        view.HeadColor = Palette.TextPrimary;
        // The mask clips the peaks and marks to the waveform's box.
        wave.AddComponent<RectMask>();
        var next = sync.nextLineText = Ui.Label(card, "nextLine", "", Fonts.Regular, 22, Palette.TextSecondary, TextAnchor.MiddleCenter);
        next.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 226), new Vector2(Width - 48, 32));
        next.Wrap = false;
        next.Overflow = TextOverflow.Ellipsis;
    }

    private static void BuildTransport(GameObject screen, SceneObjects o, LyricSyncScreen sync)
    {
        var row = Ui.At(screen, "Transport", Vector2.Zero, new Vector2(Margin, TransportTop), new Vector2(Width, 76));
        var play = Ui.At(row, "syncPlayBtn", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var disc = Ui.Fill(play, Palette.SurfaceRaised, 38);
        // Both icons are built on the same spot, and their objects are handed over separately so
        // that one can be hidden while the other shows.
        sync.playIcon = Ui.Icon(play, "Play", IconKind.Play, Palette.TextPrimary, 20).GameObject;
        sync.pauseIcon = Ui.Icon(play, "Pause", IconKind.Pause, Palette.TextPrimary, 20).GameObject;
        o.syncPlayBtn = play.AddComponent<Button>();
        o.syncPlayBtn.TargetGraphic = disc;
        var slider = sync.positionSlider = SliderBuilder.Build(row, "syncPosition", 0, 1, 0);
        // The slider takes what the fixed pieces leave: 96 on the left is the 76 wide button plus
        // a gap of 20, and 196 on the right is the 186 wide time plus a gap of 10. That makes it
        // 672 - 96 - 196 = 380 wide.
        slider.Rect.Stretch(96, 14, 196, 14);
        var time = sync.timeText = Ui.Label(row, "Time", "0:00.0 / 0:00.0", Fonts.Regular, 22, Palette.TextSecondary, TextAnchor.MiddleRight);
        SliderBuilder.Pin(time.Rect, left: false, 186);
        time.RaycastTarget = false;
    }

    private static void BuildTools(GameObject screen, SceneObjects o, LyricSyncScreen sync)
    {
        var row = Ui.At(screen, "Tools", Vector2.Zero, new Vector2(Margin, ToolsTop), new Vector2(Width, ToolHeight));
        var layout = row.AddComponent<LayoutGroup>();
        layout.Horizontal = true;
        layout.Spacing = 8;
        (string name, string label, IconKind icon)[] items =
        [
            ("syncUndoBtn", "Undo", IconKind.Retry),
            ("syncReplayBtn", "Replay", IconKind.Play),
            ("syncRetimeBtn", "From here", IconKind.Back),
            ("syncWordsBtn", "Words", IconKind.Font),
            ("syncCheckBtn", "Check", IconKind.Film),
        ];
        // Shares the row equally after taking out the gaps: (672 - 8 × 4) / 5 = 128 for each cell.
        // The width follows the number of items, so a sixth tool would narrow them all to about
        // 105.
        float w = (Width - 8 * (items.Length - 1)) / items.Length;
        foreach (var (name, label, icon) in items)
        {
            var cell = new GameObject(name, row);
            cell.Rect.SizeDelta = new Vector2(w, 0);
            Ui.Fill(cell, Palette.SurfaceRaised, Palette.RadiusMedium);
            Ui.At(cell, "Icon", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(40, 40)).AddComponent<VectorIcon>().Kind = icon;
            cell.Find("Icon")!.GetComponent<VectorIcon>()!.Color = Palette.TextPrimary;
            var t = Ui.Label(cell, "Label", label, Fonts.Regular, 21, Palette.TextSecondary, TextAnchor.MiddleCenter);
            t.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(w, 30));
            // The name serves as the object's name and as the button's key in syncTools, and it
            // also picks out the one label that is kept below. Renaming an entry means changing
            // every use of that name.
            o.syncTools[name] = cell.AddComponent<Button>();
            if (name == "syncWordsBtn") sync.wordsLabel = t;
        }
    }

    private static void BuildOffset(GameObject screen, SceneObjects o, LyricSyncScreen sync)
    {
        var row = Ui.At(screen, "Offset", Vector2.Zero, new Vector2(Margin, OffsetTop), new Vector2(Width, 60));
        var label = Ui.Label(row, "Label", "Shift all", Fonts.Regular, 24, Palette.TextSecondary);
        SliderBuilder.Pin(label.Rect, left: true, 140);
        o.syncOffsetMinusBtn = Ui.IconButton(row, "syncOffsetMinusBtn", IconKind.Minus, new Vector2(0, 0.5f), new Vector2(140, 0), 56, Palette.SurfaceRaised, Palette.TextPrimary);
        var value = sync.offsetText = Ui.Label(row, "offsetValue", "+0.00 s", Fonts.Bold, 26, Palette.TextPrimary, TextAnchor.MiddleCenter);
        // Positions run from the row's left edge: minus covers 140 to 196, the value 204 to 324
        // and plus 332 to 388. The status text takes the rest from 400.
        value.Rect.Place(new Vector2(0, 0.5f), new Vector2(204, 0), new Vector2(120, 56));
        o.syncOffsetPlusBtn = Ui.IconButton(row, "syncOffsetPlusBtn", IconKind.Plus, new Vector2(0, 0.5f), new Vector2(332, 0), 56, Palette.SurfaceRaised, Palette.TextPrimary);
        var status = sync.statusText = Ui.Label(row, "syncStatus", "", Fonts.Regular, 21, Palette.TextMuted, TextAnchor.MiddleRight);
        status.Rect.Stretch(400, 0, 0, 0);
        status.Wrap = true;
    }

    private static void BuildList(GameObject screen, LyricSyncScreen sync)
    {
        sync.rowColor = Palette.SurfaceRaised;
        sync.selectedRowColor = Color.Lerp(Palette.SurfaceRaised, Palette.Accent, 0.22f);
        sync.nextRowColor = Palette.SurfaceHover;
        var list = Ui.At(screen, "syncLines", Vector2.Zero, new Vector2(Margin, ListTop), new Vector2(Width, Rows * (RowHeight + RowGap)));
        // The list has a fixed number of rows, however many lines the song has, so longer lyrics
        // must be shown by refilling these rows. They are added from top to bottom, so their order
        // in sync.rows matches the screen.
        for (int i = 0; i < Rows; i++)
        {
            var go = Ui.At(list, "row", Vector2.Zero, new Vector2(0, i * (RowHeight + RowGap)), new Vector2(Width, RowHeight));
            var back = Ui.Fill(go, Palette.SurfaceRaised, Palette.RadiusSmall);
            var time = Ui.Label(go, "Time", "", Fonts.Bold, 22, Palette.AccentWarm);
            // The right inset of 672 - 170 = 502 ends the time column at 170, exactly where the
            // lyric text begins.
            time.Rect.Stretch(18, 0, Width - 170, 0);
            time.RaycastTarget = false;
            var text = Ui.Label(go, "Text", "", Fonts.Regular, 24, Palette.TextPrimary);
            text.Rect.Stretch(170, 0, 16, 0);
            text.Wrap = false;
            text.Overflow = TextOverflow.Ellipsis;
            text.RaycastTarget = false;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = back;
            sync.rows.Add(new SyncLineRow { button = button, backdrop = back, time = time, text = text });
        }
        // Where the song's words give no more rows, the list says how to use the screen.
        var help = Ui.Label(screen, "syncKeys", "Space play · Enter stamp · Backspace undo · ↑↓ line · ←→ 0.05 s · R replay · W words",
                            Fonts.Regular, 19, Palette.TextMuted, TextAnchor.MiddleCenter);
        // This hangs from the bottom edge, unlike the sections above, so the canvas height decides
        // its distance from the list. Its top lies 40 above the bottom, which clears the last row
        // on a canvas at least 1276 high.
        help.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(Width, 28));
    }
}
