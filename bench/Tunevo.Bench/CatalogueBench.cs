using System.Diagnostics;
using System.Text.Json.Nodes;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Cipher;
using Tunevo.Formats.Settings;

namespace Tunevo.Bench;

/// <summary>A 10,000-song catalogue: time to decipher it and build both browsers, and time per search keystroke.</summary>
internal static class CatalogueBench
{
    private const int Songs = 10_000;
    private static readonly string[] Categories = ["Dance", "Pop", "Chill", "Acoustic", "Retro", "Rock", "Jazz", "Love"];
    private static readonly string[] Words = ["Neon", "Love", "Summer", "Night", "City", "Rain", "Gold", "Star", "Ocean", "Wild", "Dream", "Light"];

    public static void Run()
    {
        var home = Directory.CreateTempSubdirectory("tunevo-bench-").FullName;
        AppSettings.Current.Set(AppSettings.PrivateRoot, Path.Combine(home, "private"));
        AppSettings.Current.Set(AppSettings.VideoFolder, Path.Combine(home, "videos"));
        AppSettings.Current.Set(AppSettings.ProbeUrl, "http://127.0.0.1:9/ping"); // offline: the lists come from the stored copies
        var password = Const.yjzj_wizo;

        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        EventSystem.Attach(engine);
        SceneObjects o = null!;
        engine.LoadScene(EditingSceneBuilder.SceneName, s => o = EditingSceneBuilder.Build(s));
        WriteCatalogue(Const.appDataStorePath + StorageLayout.SongCatalogueCache, password);

        // Before the first frame: the controller has not started its own fetch chain yet.
        var sw = Stopwatch.StartNew();
        o.audioManager.setData();
        var build = sw.Elapsed;
        sw.Restart();
        engine.RunFrames(2); // the lists' adapters start and load their rows
        var firstFrames = sw.Elapsed;
        Console.WriteLine($"== catalogue: {Songs} songs in {Categories.Length} categories, values enciphered one by one");
        Console.WriteLine($"decipher + build both browsers (setData)   {build.TotalMilliseconds,8:0.0} ms");
        Console.WriteLine($"first two frames after (lists load rows)   {firstFrames.TotalMilliseconds,8:0.0} ms");

        var field = o.searchExistingVideoNameInput;
        var times = new List<double>();
        foreach (var text in new[] { "l", "lo", "lov", "love", "love ", "love n", "love ni", "n", "ne", "neo", "neon", "[", "x" })
        {
            field.SetTextWithoutNotify(text);
            sw.Restart();
            o.audioManager.searchVideoSong();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"search keystroke (13 texts)                median {times[times.Count / 2],6:0.00} ms   max {times[^1],6:0.00} ms");
        try { Directory.Delete(home, true); } catch (IOException) { }
    }

    private static void WriteCatalogue(string folder, string password)
    {
        Directory.CreateDirectory(folder);
        var cats = new JsonArray();
        foreach (var c in Categories) cats.Add(new JsonObject { ["name"] = c });
        File.WriteAllText(Path.Combine(folder, "audiocategory.json"), new JsonObject { ["AUDIO_CATEGORY"] = cats }.ToJsonString());
        var songs = new JsonArray();
        var rnd = new Random(7);
        for (int i = 0; i < Songs; i++)
        {
            var name = $"{Words[rnd.Next(Words.Length)]} {Words[rnd.Next(Words.Length)]} {i}" + (i % 5 == 0 ? " [Remix]" : "");
            songs.Add(new JsonObject
            {
                ["name"] = CryptoHelper.EncryptWithPassword(name, password),
                ["zip"] = CryptoHelper.EncryptWithPassword($"song{i:00000}.zip", password),
                ["category"] = CryptoHelper.EncryptWithPassword(Categories[i % Categories.Length], password),
            });
        }
        File.WriteAllText(Path.Combine(folder, "audiocontents.json"), new JsonObject { ["MUSIC_CONTENT"] = songs }.ToJsonString());
    }
}
