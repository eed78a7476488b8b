using System.Diagnostics;
using System.Text;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Settings;

namespace Tunevo.Bench;

/// <summary>
/// Stored catalogues as large as the byte cap lets them be, filled the worst ways: as many tiny categories or songs
/// as fit, and songs with 100,000-character names. Prints the time to build both browsers and what they hold.
/// </summary>
internal static class HostileCatalogueBench
{
    public static void Run()
    {
        long cap = CatalogueLimits.DefaultMaxBytes;
        Console.WriteLine($"== hostile catalogues, each at most {cap} bytes (the default cap)");
        Measure("tiny categories", CatalogueCounts.MaxCategories, 0, (folder, password) =>
        {
            Fill(folder, "audiocategory.json", "AUDIO_CATEGORY", cap, i => $"{{\"name\":\"{i}\"}}");
            File.WriteAllText(Path.Combine(folder, "audiocontents.json"), "{\"MUSIC_CONTENT\":[]}");
        });
        Measure("tiny songs, no category", 0, CatalogueCounts.MaxSongs, (folder, password) =>
        {
            File.WriteAllText(Path.Combine(folder, "audiocategory.json"), "{\"AUDIO_CATEGORY\":[]}");
            var one = CryptoHelper.EncryptWithPassword("a", password);
            Fill(folder, "audiocontents.json", "MUSIC_CONTENT", cap, _ => $"{{\"name\":\"{one}\",\"zip\":\"{one}\"}}");
        });
        Measure("songs named with 100,000 characters", 1, -1, (folder, password) =>
        {
            File.WriteAllText(Path.Combine(folder, "audiocategory.json"), "{\"AUDIO_CATEGORY\":[{\"name\":\"Long\"}]}");
            var name = CryptoHelper.EncryptWithPassword(new string('x', 100_000), password);
            var zip = CryptoHelper.EncryptWithPassword("long.zip", password);
            var category = CryptoHelper.EncryptWithPassword("Long", password);
            Fill(folder, "audiocontents.json", "MUSIC_CONTENT", cap,
                 _ => $"{{\"name\":\"{name}\",\"zip\":\"{zip}\",\"category\":\"{category}\"}}");
        });
    }

    /// <summary>Writes a catalogue object whose array holds as many entries as fit in <paramref name="cap"/> bytes.</summary>
    private static void Fill(string folder, string file, string key, long cap, Func<int, string> entry)
    {
        var text = new StringBuilder($"{{\"{key}\":[");
        for (int i = 0; ; i++)
        {
            var next = (i > 0 ? "," : "") + entry(i);
            // The 2 reserves room for the closing brackets. Lengths are in characters, which match
            // the UTF-8 bytes written only while entries are ASCII. With AUDIO_CATEGORY the
            // opening takes 19, the first entry 12 and the second 13 with its comma, making 44.
            // This break is the loop's only exit.
            if (text.Length + next.Length + 2 > cap) break;
            text.Append(next);
        }
        text.Append("]}");
        File.WriteAllText(Path.Combine(folder, file), text.ToString());
    }

    /// <param name="tabs">The tabs the catalogue must give, so that the row is of that many.</param>
    /// <param name="songs">The songs it must give; -1 for as many as fit.</param>
    private static void Measure(string what, int tabs, int songs, Action<string, string> write)
    {
        var home = Directory.CreateTempSubdirectory("tunevo-bench-").FullName;
        AppSettings.Current.Set(AppSettings.PrivateRoot, Path.Combine(home, "private"));
        AppSettings.Current.Set(AppSettings.VideoFolder, Path.Combine(home, "videos"));
        AppSettings.Current.Set(AppSettings.ProbeUrl, "http://127.0.0.1:9/ping");
        Const.Reset();
        AudioManager._instance = null;

        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        EventSystem.Attach(engine);
        SceneObjects o = null!;
        engine.LoadScene(EditingSceneBuilder.SceneName, s => o = EditingSceneBuilder.Build(s));
        var folder = Const.appDataStorePath + StorageLayout.SongCatalogueCache;
        Directory.CreateDirectory(folder);
        write(folder, Const.yjzj_wizo);
        long bytes = new DirectoryInfo(folder).EnumerateFiles().Max(f => f.Length);

        long memoryBefore = GC.GetTotalMemory(true);
        var sw = Stopwatch.StartNew();
        o.audioManager.setData();
        var build = sw.Elapsed;
        sw.Restart();
        engine.RunFrames(2);
        var frames = sw.Elapsed;
        long memoryAfter = GC.GetTotalMemory(true);
        var m = o.audioManager;
        int longest = m.homeContent_videoName.Count == 0 ? 0 : m.homeContent_videoName.Max(n => n.Length);
        // A catalogue over the cap, or one that stops early, would be timed as an empty build.
        BenchPrecondition.Count(m.homeContentScrollingObject.Count, tabs, $"{what}: tabs");
        if (songs >= 0) BenchPrecondition.Count(m.homeContent_videoName.Count, songs, $"{what}: songs");
        else BenchPrecondition.Check(m.homeContent_videoName.Count > 1, $"{what}: {m.homeContent_videoName.Count} songs were listed from {bytes} bytes");
        Console.WriteLine($"{what,-38} file {bytes / 1024.0 / 1024,5:0.00} MiB  setData {build.TotalMilliseconds,8:0.0} ms  " +
                          $"two frames {frames.TotalMilliseconds,7:0.0} ms  tabs {m.homeContentScrollingObject.Count,4}  " +
                          $"songs {m.homeContent_videoName.Count,6}  longest name {longest,4}  held {(memoryAfter - memoryBefore) / 1024.0 / 1024,6:0.0} MiB");
        try { Directory.Delete(home, true); } catch (IOException) { }
    }
}
