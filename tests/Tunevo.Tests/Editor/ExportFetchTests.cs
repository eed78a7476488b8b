using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport.App;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Editor;

/// <summary>
/// What an export asks the content servers for, recorded by a real HTTP server on loopback serving the sample
/// tree: the catalogues of the looks it was given and their packages, and nothing for lists nobody sees (song
/// catalogues, thumbnails, patterns).
/// </summary>
[Collection(ExportCollection.Name)]
public sealed class ExportFetchTests(SampleContent content, ExportRig rig)
{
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
        using var home = rig.Home(mp3 => Mp3Fixtures.EncodeTone(mp3, 2, 440), "[00:00.00]Only what it needs\n");
        for (int round = 0; round < 2; round++)
        {
            using var server = new SlowTreeServer(content.Tree, TimeSpan.Zero);
            home.UseSettings(SampleContent.Settings(server));
            home.Succeeds($"v{round}.mp4", looks);
            Assert.Equal(round == 0 ? first : second, server.Requests);
        }
        Assert.Empty(home.App.Server.Seen); // nothing went to the addresses of the app's own settings
    }
}
