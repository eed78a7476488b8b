/*
 * Checks the two effect catalogues, magic and beat, that are fetched after the song lists. One
 * server answers every step, with one effect step optionally given a bad answer, and the cache
 * starts with recognisable earlier copies. The scene settles as soon as the lists are built, so
 * the test keeps running frames until the beat step has either stored its file or logged that the
 * stored copy stays, and only then compares files and request order.
 */
using System.Text;
using Tunevo.Core;
using Tunevo.Formats.Cipher;
using Tunevo.TestSupport.Net;

namespace Tunevo.Tests.Catalogue;

/// <summary>The two effect catalogues the chain fetches once the song lists are built: stored unchanged, or the stored copy kept.</summary>
[Collection(ServedCatalogueCollection.Name)]
public class EffectCatalogueChainTests(ServedCatalogue served)
{
    /// <summary>
    /// Written without a leading slash, as MapBytes and the log check use it; the recorded request
    /// paths do start with one, hence the "/" added in the order checks.
    /// </summary>
    private const string Magic = "uploads/json/magiccontents.json";
    private const string Beats = "uploads/json/beatcontents.json";

    private static byte[] Enciphered(string json, string password) => Encoding.ASCII.GetBytes(CryptoHelper.EncryptWithPassword(json, password));

    /// <summary>
    /// Two rows answer 200 with a body that cannot be deciphered, so status alone does not decide
    /// what is stored.
    /// </summary>
    public static TheoryData<string, int, string> Answers => new()
    {
        // the effect step that fails (none: both answer), its status, its body
        { "", 200, "" },
        { Magic, 500, "{}" },
        { Magic, 200, "<html>proxy error</html>" },
        { Beats, 404, "" },
        { Beats, 200, "not enciphered at all" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void After_the_four_steps_the_effect_catalogues_are_stored_unchanged_and_a_failing_one_keeps_its_stored_copy(string failing, int status, string body)
    {
        using var server = new TestHttpServer();
        server.MapBytes("ping", "ok"u8.ToArray());
        foreach (var name in new[] { "audiocategory.json", "audiocontents.json" })
            server.MapBytes("uploads/json/" + name, File.ReadAllBytes(served.TreeFile("uploads", "json", name)));
        server.MapBytes("uploads/json/fontcontents.json", ServedCatalogue.ThemeStandIn());
        var magic = Enciphered("""{"FONT_CONTENT":[{"magic_thumbnail":"a.png","android_unity_asset":"a.fx","android_unity_crc":"1"}]}""", ServedCatalogue.Passwords.Magic);
        var beats = Enciphered("""{"BEATS_CONTENT":[{"beats_thumbnail":"b.png","android_unity_asset":"b.fx","android_unity_crc":"2"}]}""", ServedCatalogue.Passwords.Beat);
        foreach (var (path, good) in new[] { (Magic, magic), (Beats, beats) })
        {
            if (path == failing) server.MapBytes(path, Encoding.UTF8.GetBytes(body), "text/html", status);
            else server.MapBytes(path, good);
        }
        using var scene = new CatalogueScene(server.BaseUrl, server.BaseUrl, server.Url("ping"));
        scene.WriteCache(StorageLayout.FontStyle, "magiccontents.json", "earlier magic");
        scene.WriteCache(StorageLayout.BeatEffects, "beatcontents.json", "earlier beats");
        scene.StartAndSettle();
        var stored = scene.Cached(StorageLayout.BeatEffects, "beatcontents.json");
        // Waiting on the beat step is enough because it comes last, after the magic step whether
        // that one succeeded or not.
        scene.RunUntil(() => File.ReadAllBytes(stored).AsSpan().SequenceEqual(beats)
                             || scene.LogLines.Any(l => l.Contains(Beats, StringComparison.Ordinal) && l.Contains("the stored copy stays", StringComparison.Ordinal)));

        Assert.True(scene.Audio.IsBuilt);
        Assert.False(scene.O.listNotice.GameObject.ActiveSelf, "the songs do not depend on the effects");
        var paths = server.Seen.Where(s => s.Method == "GET").Select(s => s.Path).ToList();
        // The fontcontents.json path is requested twice here, so the last one counts. An effect
        // path that was never requested gives -1 and fails the comparison.
        Assert.True(paths.IndexOf("/" + Magic) > paths.LastIndexOf("/uploads/json/fontcontents.json"), string.Join(", ", paths));
        Assert.True(paths.IndexOf("/" + Beats) > paths.IndexOf("/" + Magic));
        Assert.Equal(failing == Magic ? "earlier magic"u8.ToArray() : magic, File.ReadAllBytes(scene.Cached(StorageLayout.FontStyle, "magiccontents.json")));
        Assert.Equal(failing == Beats ? "earlier beats"u8.ToArray() : beats, File.ReadAllBytes(scene.Cached(StorageLayout.BeatEffects, "beatcontents.json")));
    }
}
