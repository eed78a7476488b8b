/*
 * Checks that the video preview shrinks to stay above an open sheet, keeps a lyric line visible,
 * and returns to its exact size when the sheet closes. Two tests run the scene in process, where a
 * ThemeRig clicks tool buttons and steps frames; the last runs the real app from a script and
 * compares rectangles from its tree dumps. In both, the full preview is measured before any sheet
 * opens, and each sheet is opened twice so that anything left over from the first look shows in
 * the second.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Tests.EditingScene;
using Tunevo.Tests.Themes;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Tests.Editor;

/// <summary>The preview above an open sheet: its lyric line stays in sight while the user chooses.</summary>
[Collection(Tunevo.Tests.Core.SharedStateCollection.Name)]
public sealed class PreviewMakesRoomTests
{
    /// <summary>
    /// These names are keys of toolButtons and are also matched in SheetOf and CloseOf.
    /// </summary>
    public static IEnumerable<object[]> Sheets() => [["TemplatesBtn"], ["FontsBtn"], ["PhotoBtn"], ["EffectsBtn"], ["ColorsBtn"]];

    /// <summary>
    /// The last arm stands for ColorsBtn. A tool added to Sheets needs its own arm here and in
    /// CloseOf, or it is taken for the colour panel.
    /// </summary>
    private static GameObject SheetOf(ThemeRig rig, string tool)
    {
        var o = rig.Scene.O;
        return tool switch
        {
            "TemplatesBtn" => o.templatesSheet.Root,
            "FontsBtn" => o.fontsSheet.Root,
            "PhotoBtn" => o.photoSheet.Root,
            "EffectsBtn" => o.effectsSheet.Root,
            _ => o.colourPanel,
        };
    }

    private static Button CloseOf(ThemeRig rig, string tool)
    {
        var o = rig.Scene.O;
        return tool switch
        {
            "TemplatesBtn" => o.templatesSheet.Close,
            "FontsBtn" => o.fontsSheet.Close,
            "PhotoBtn" => o.photoSheet.Close,
            "EffectsBtn" => o.effectsSheet.Close,
            _ => o.colourPanelCloseBtn,
        };
    }

    /// <summary>The parts of the lyric lines shown now that the preview does not clip away.</summary>
    private static List<RectF> ShownLyricLines(ThemeRig rig)
    {
        var o = rig.Scene.O;
        var preview = o.VideoArea.Rect.WorldRect;
        // Each text is cut to the preview's rectangle, and one that lies wholly outside has no
        // area left and drops out. Inactive and blank texts are left out first, since an empty
        // slot has a rectangle too.
        return o.animTemplateParent.GetComponentsInChildren<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && !string.IsNullOrWhiteSpace(t.DisplayedText))
            .Select(t => t.Rect.WorldRect.Intersect(preview))
            .Where(r => r.Width > 0 && r.Height > 0)
            .ToList();
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void An_open_sheet_leaves_the_lyric_line_in_sight_and_the_preview_grows_back_when_it_closes(string tool)
    {
        using var rig = new ThemeRig().StartAndBuild();
        rig.OpenTool("changeSongBtn"); // shows the editor; the song browser it opens is closed by the song
        rig.PlaySong(seconds: 30);
        // A template that puts its line in the lower part of the video, as a lower third does.
        rig.Scene.O.lyricsTemplate.GameObject.Rect.AnchoredPosition += new Vector2(0, 330);
        rig.Scene.Frames(3);
        // Measured after the template was moved and the layout has settled; both rectangles must
        // come back unchanged after each close.
        var fullPreview = rig.Scene.O.VideoArea.Rect.WorldRect;
        var fullFrame = rig.Scene.O.outerVideoBlack.Rect.WorldRect;
        // The line has to be in sight to begin with, or the checks under the sheet would say
        // nothing about the shrinking.
        Assert.NotEmpty(ShownLyricLines(rig));
        var sheet = SheetOf(rig, tool);

        for (int look = 0; look < 2; look++)
        {
            rig.Scene.O.toolButtons[tool].OnClick.Invoke();
            rig.Scene.Frames(30); // past the preview's ease
            Assert.True(sheet.ActiveInHierarchy, $"look {look}: the {tool} sheet did not open");
            var sheetRect = sheet.Rect.WorldRect;
            var lines = ShownLyricLines(rig);
            // Assert.All passes on an empty list, so a line that had been clipped away would
            // otherwise count as not covered.
            Assert.NotEmpty(lines);
            Assert.All(lines, l => Assert.False(l.Overlaps(sheetRect), $"look {look}: the lyric line {l} lies under the sheet {sheetRect}"));
            var preview = rig.Scene.O.VideoArea.Rect.WorldRect;
            // Y grows downwards, so the preview's bottom may at most touch the sheet's top edge.
            Assert.True(preview.Bottom <= sheetRect.Y, $"look {look}: the preview {preview} reaches under the sheet {sheetRect}");
            Assert.Equal(fullPreview.Y, preview.Y, 2); // it keeps its top and shrinks towards it
            // The preview is upright, 9 wide to 16 high, and must shrink in both directions alike.
            Assert.Equal(9.0 / 16, preview.Width / preview.Height, 3);
            Assert.Equal(preview, rig.Scene.O.outerVideoBlack.Rect.WorldRect); // its frame goes with it

            CloseOf(rig, tool).OnClick.Invoke();
            rig.Scene.Frames(30);
            Assert.False(sheet.ActiveInHierarchy);
            Assert.Equal(fullPreview, rig.Scene.O.VideoArea.Rect.WorldRect);
            Assert.Equal(fullFrame, rig.Scene.O.outerVideoBlack.Rect.WorldRect);
        }
    }

    [Fact]
    public void A_recording_started_with_a_sheet_open_films_the_preview_at_its_full_size()
    {
        using var rig = new ThemeRig().StartAndBuild();
        rig.OpenTool("changeSongBtn");
        rig.PlaySong(seconds: 30);
        var full = rig.Scene.O.VideoArea.Rect.Size;
        rig.Scene.O.toolButtons["TemplatesBtn"].OnClick.Invoke();
        rig.Scene.Frames(30);
        // Without a shrunken preview at this point, the full size checked below would prove
        // nothing.
        Assert.True(rig.Scene.O.previewMakesRoom.CurrentScale < 1);

        // The recording's start raises its flag; the preview is full size on the frame it does.
        var m = Tunevo.Editor.Manager._instance!;
        m.isStartRecord = true;
        // A single frame leaves no time for easing: the scale must jump to 1, or the first filmed
        // frames would show a smaller picture.
        rig.Scene.Frames(1);
        Assert.Equal(1, rig.Scene.O.previewMakesRoom.CurrentScale);
        Assert.Equal(full, rig.Scene.O.VideoArea.Rect.WorldRect.Size);
        m.isStartRecord = false;
        // The sheet was never closed, so once the flag is down the preview shrinks again, this
        // time with frames to ease in.
        rig.Scene.Frames(30);
        Assert.True(rig.Scene.O.previewMakesRoom.CurrentScale < 1, "the sheet is still open after the recording");
    }

    /// <summary>
    /// Reads a node's rectangle from a dump; GetProperty throws when a field is missing, so a
    /// changed dump format fails the test at once.
    /// </summary>
    private static RectF RectAt(TreeDump tree, string path)
    {
        var r = tree.Node(path).GetProperty("rect");
        return new RectF(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(),
                         r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
    }

    [Fact]
    public void On_the_wall_clock_the_app_shrinks_its_preview_above_each_sheet_and_back_every_time()
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "My Song");
        Directory.CreateDirectory(song);
        // 30 s of sound outlast the script's four looks, which wait 1.2 s each.
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 30);
        File.WriteAllText(Path.Combine(song, "song.lrc"), "[00:00.00]Line one\n[00:10.00]Line two\n");
        const string tools = "Canvas/videoEditingScreen/videoEditing/Tools/";
        (string Tool, string Sheet, string Close)[] sheets =
        [
            ("TemplatesBtn", "templatesSheet", "templatesSheet/templatesSheetCloseBtn"),
            ("ColorsBtn", "colourPanel", "colourPanel/colourPanelCloseBtn"),
        ];
        var t = Path.Combine(app.Home, "t");
        // The first dump is taken before any click and gives the full size that the later ones are
        // held against.
        var script = new System.Text.StringBuilder($"wait-for \"Line one\" 120\ntree {t}-full.json\n");
        // Tool and look are part of each dump's name, so no look overwrites another. The blank
        // line that closes the raw string ends each block with a line break; without it the next
        // command would join the last one. A wait of 0.6 s is about 36 frames at 60 a second,
        // longer than the 30 that the tests above allow for the ease.
        foreach (var (tool, _, close) in sheets)
            for (int look = 0; look < 2; look++)
                script.Append($"""
                    click {tools}{tool}
                    wait 0.6
                    tree {t}-{tool}-{look}-open.json
                    click Canvas/videoEditingScreen/{close}
                    wait 0.6
                    tree {t}-{tool}-{look}-closed.json

                    """);
        script.Append("quit\n");
        var (code, output) = app.Run(null, "--headless", "--song", song, "--script", app.Write("sheets.script", script.ToString()));
        Assert.True(code == 0, output);

        const string area = "Canvas/videoEditingScreen/VideoArea";
        RectF full;
        using (var first = TreeDump.Load($"{t}-full.json")) full = RectAt(first, area);
        foreach (var (tool, sheet, _) in sheets)
            for (int look = 0; look < 2; look++)
            {
                using var open = TreeDump.Load($"{t}-{tool}-{look}-open.json");
                Assert.True(open.IsActive("Canvas/videoEditingScreen/" + sheet));
                var top = RectAt(open, "Canvas/videoEditingScreen/" + sheet).Y;
                var shrunk = RectAt(open, area);
                Assert.True(shrunk.Bottom <= top, $"{tool}, look {look}: the preview {shrunk} reaches under the sheet at {top}");
                // The top edge stays where it was while the bottom moves up, here to one decimal
                // place.
                Assert.Equal(full.Y, shrunk.Y, 1);
                using var closed = TreeDump.Load($"{t}-{tool}-{look}-closed.json");
                Assert.False(closed.IsActive("Canvas/videoEditingScreen/" + sheet));
                // After closing, the rectangle must equal the first one exactly, so a small drift
                // from look to look would fail.
                Assert.Equal(full, RectAt(closed, area));
            }
    }
}
