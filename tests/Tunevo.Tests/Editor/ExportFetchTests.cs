using System.Text.Json.Nodes;
using Tunevo.Tests.Catalogue;
using Tunevo.Tests.EditingScene;
using Tunevo.TestSupport;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Display;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Editor;

/// <summary>
/// What an export asks the content servers for, recorded by a real HTTP server on loopback serving the sample
/// tree: the catalogues of the looks it was given and their packages, and nothing for lists nobody sees (song
/// catalogues, thumbnails, patterns).
/// </summary>
public sealed class ExportFetchTests : IClassFixture<SampleContent>, IDisposable
{
    private readonly SampleContent _content;
    private readonly XvfbServer _display = XvfbServer.Start(export: false);

    public ExportFetchTests(SampleContent content) => _content = content;

    public void Dispose() => _display.Dispose();

    private const string Ping = "GET /ping";

    public static TheoryData<string[], string[], string[]> Looks => new()
    {
        { [], [], [] },
        {
            ["--template", "kinetic_type"],
            [Ping, "GET /uploads/android/font_contents/kinetic_type", "GET /uploads/json/fontcontents.json", "HEAD /uploads/android/font_contents/kinetic_type"],
            [Ping, "GET /uploads/json/fontcontents.json"]
        },
        {
            ["--font", "font_lobster"],
            [Ping, "GET second /uploads/android/font_contents/font_lobster", "GET second /uploads/json/fontcontents.json", "HEAD second /uploads/android/font_contents/font_lobster"],
            [Ping, "GET second /uploads/json/fontcontents.json"]
        },
        {
            ["--magic", "sparkles", "--beat", "ring_pulse"],
            [Ping, "GET /uploads/android/beats_contents/ring_pulse", "GET /uploads/android/magic_contents/sparkles", "GET /uploads/json/beatcontents.json",
             "GET /uploads/json/magiccontents.json", "HEAD /uploads/android/beats_contents/ring_pulse", "HEAD /uploads/android/magic_contents/sparkles"],
            [Ping, "GET /uploads/json/beatcontents.json", "GET /uploads/json/magiccontents.json"]
        },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void An_export_asks_only_for_the_catalogues_and_packages_of_its_looks_and_the_second_time_for_the_catalogues_alone(
        string[] looks, string[] first, string[] second)
    {
        using var app = new AppProcess();
        var song = Path.Combine(app.Home, "Song");
        Directory.CreateDirectory(song);
        Mp3Fixtures.EncodeTone(Path.Combine(song, "song.mp3"), 2, 440);
        File.WriteAllText(Path.Combine(song, "song.lrc"), "[00:00.00]Only what it needs\n");
        for (int round = 0; round < 2; round++)
        {
            using var server = new SlowTreeServer(_content.Tree, TimeSpan.Zero);
            var settings = app.Write("settings.json", server.PointAt(new JsonObject
            {
                ["yjzj_wizo"] = SampleContent.Passwords.Song,
                ["magiceEffect_json_DecriptPass"] = SampleContent.Passwords.Magic,
                ["beatEffect_json_DecriptPass"] = SampleContent.Passwords.Beat,
            }).ToJsonString());
            var (code, output) = app.Run(_display.Display, ["export", "--song", song, "--out", Path.Combine(app.Home, $"v{round}.mp4"), "--settings", settings, .. looks]);
            Assert.True(code == 0, output);
            Assert.Equal(round == 0 ? first : second, server.Requests);
        }
        Assert.Empty(app.Server.Seen); // nothing went to the addresses of the app's own settings
    }
}
