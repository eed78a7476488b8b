using System.Globalization;
using Tunevo.Content.Looks;
using Tunevo.Tests.Catalogue;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Editor;

/// <summary>
/// Every sample template in every shape of video, made by the export command from the sample content served on
/// loopback: a long line and a sample song's line stay inside the frame while they show, and so does the content
/// build's hardest line in every slot.
/// </summary>
public sealed class TemplateShapeTests : IClassFixture<SampleContent>, IDisposable
{
    // The longest line a template shrinks, then a line of the sample songs' length, which it draws at its full size.
    private const string LongLine = "Summer rain is falling on the street tonight, and every window sings along";
    private const string SampleLine = "Summer rain is falling on the street";

    private readonly SampleContent _content;
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public TemplateShapeTests(SampleContent content) => _content = content;

    public void Dispose() => _display.Dispose();

    private static IEnumerable<string> TemplateFiles() =>
        Directory.GetFiles(Path.Combine(SourceTree.Root, "content", "templates"), "*.json").Order(StringComparer.Ordinal);

    public static TheoryData<string> Templates()
    {
        var names = new TheoryData<string>();
        foreach (var file in TemplateFiles()) names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    // What the content build's fit check plays: the longest line of the sample in the font theme that sets it widest.
    private static readonly Lazy<FitSample> Hardest = new(() =>
        FitSample.Of(Path.Combine(SourceTree.Root, "content"), TemplateFitCheck.SampleLines(TemplateFiles()))
        ?? throw new InvalidOperationException("the sample content has no font theme or no line"));

    // Lines enough for every slot of the sample templates (three at most), so a stack of lines is filmed whole.
    private const int SlotLines = 3;

    [Theory]
    [MemberData(nameof(Templates))]
    public void Lines_stay_inside_the_frame_of_every_shape(string template)
    {
        using var app = new AppProcess();
        var settings = _content.WriteSettings(app);
        var song = Path.Combine(app.Home, "Song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 3, 440);
        File.WriteAllText(Path.Combine(song, "song.lrc"), $"[00:00.00]{LongLine}\n[00:01.50]{SampleLine}\n");
        var problems = new List<string>();
        foreach (var shape in new[] { "portrait", "landscape", "square", "4:5" })
        {
            var file = Path.Combine(app.Home, $"{template}-{shape.Replace(':', 'x')}.mp4");
            var (code, output) = app.Run(_display.Display, "export", "--song", song, "--out", file, "--settings", settings,
                                         "--template", template, "--shape", shape);
            Assert.True(code == 0, output);
            foreach (var seconds in new[] { 1.0, 2.6 })
            {
                var frame = VideoFrame.At(file, seconds);
                if (frame.BrightAtEdge(Bright, EdgeBand) is var (edge, count) && count > AtMostAtEdge)
                    problems.Add($"{shape} at {seconds} s: {count} bright pixels along the {edge} edge");
            }
        }
        Assert.True(problems.Count == 0, $"{template}: " + string.Join("; ", problems));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_hardest_line_keeps_its_ink_off_the_edges_of_every_shape_in_every_slot(string template)
    {
        var sample = Hardest.Value;
        using var app = new AppProcess();
        var settings = _content.WriteSettings(app);
        // The ink is what the words add to the same video with its lines left empty: a faded line counts as a bright one.
        var words = SongOf(app, "Words", sample.Line);
        var blank = SongOf(app, "Blank", "");
        var problems = new List<string>();
        foreach (var shape in new[] { "portrait", "landscape", "square", "4:5" })
        {
            string Export(string song, string name)
            {
                var file = Path.Combine(app.Home, $"{template}-{shape.Replace(':', 'x')}-{name}.mp4");
                var (code, output) = app.Run(_display.Display, "export", "--song", song, "--out", file, "--settings", settings,
                                             "--template", template, "--font", sample.FontTheme, "--shape", shape, "--crf", "18");
                Assert.True(code == 0, output);
                return file;
            }
            var with = Export(words, "words");
            var without = Export(blank, "blank");
            for (int line = 0; line < SlotLines; line++)
                foreach (var moment in TemplateFitCheck.Moments)
                {
                    double seconds = (line + moment) * TemplateFitCheck.LineSeconds;
                    var ink = VideoFrame.Difference(VideoFrame.At(with, seconds), VideoFrame.At(without, seconds));
                    if (ink.BrightAtEdge(TemplateFitCheck.InkThreshold, EdgeBand) is var (edge, count) && count > 0)
                        problems.Add($"{shape}, line {line + 1} at {seconds:0.###} s: {count} pixels of ink along the {edge} edge");
                }
        }
        Assert.True(problems.Count == 0, $"{template} in {sample.FontTheme}: " + string.Join("; ", problems));
    }

    // The line in each of SlotLines lines of LineSeconds each, then an empty one to end the last.
    private static string SongOf(AppProcess app, string name, string line)
    {
        var song = Path.Combine(app.Home, name);
        Directory.CreateDirectory(song);
        double seconds = TemplateFitCheck.LineSeconds;
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), (SlotLines + 0.5) * seconds, 440);
        var lrc = new System.Text.StringBuilder();
        for (int i = 0; i <= SlotLines; i++)
            lrc.Append(CultureInfo.InvariantCulture, $"[{TimeSpan.FromSeconds(i * seconds):mm\\:ss\\.ff}]{(i < SlotLines ? line : "")}\n");
        File.WriteAllText(Path.Combine(song, "song.lrc"), lrc.ToString());
        return song;
    }

    // Letters are drawn near white or in strong colours; a drifting spark brightens a few pixels of an edge at most.
    private const int Bright = 170;
    private const int EdgeBand = 3;
    private const int AtMostAtEdge = 24;
}
