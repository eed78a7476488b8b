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
/// loopback: a long line and a sample song's line stay inside the frame while they show.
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

    public static TheoryData<string> Templates()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(SourceTree.Root, "content", "templates"), "*.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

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

    // Letters are drawn near white or in strong colours; a drifting spark brightens a few pixels of an edge at most.
    private const int Bright = 170;
    private const int EdgeBand = 3;
    private const int AtMostAtEdge = 24;
}
