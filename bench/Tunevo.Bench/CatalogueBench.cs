/*
 * Measures how the song browser copes with large catalogues, driving the real scene objects in a
 * headless engine. For each size, Run points the settings at a fresh temporary home, builds the
 * editing scene, has WriteCatalogue store an enciphered catalogue, and times setData and the two
 * frames after it. It then replays the texts from Keystrokes through searchVideoSong, recording
 * time, allocation and collections for each. Settings, Const and the AudioManager instance are
 * process-wide, so they are set again before each scene is built. Preconditions stop the bench
 * when the lists or the searches are not what the figures claim.
 */
using System.Diagnostics;
using System.Text.Json;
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

/// <summary>
/// Catalogues of 10,000 and 100,000 songs: time to decipher them and build both browsers, and per search keystroke
/// the time (median, 99th percentile, max) and the bytes allocated.
/// </summary>
internal static class CatalogueBench
{
    private static readonly int[] Sizes = [10_000, 100_000];
    private static readonly string[] Categories = ["Dance", "Pop", "Chill", "Acoustic", "Retro", "Rock", "Jazz", "Love"];
    private static readonly string[] Words = ["Neon", "Love", "Summer", "Night", "City", "Rain", "Gold", "Star", "Ocean", "Wild", "Dream", "Light"];

    /// <summary>What a user types: each text is typed a character at a time and then deleted a character at a time.</summary>
    private static readonly string[] Typed = ["love night", "NEON", "[remix]", "x", "Rain 4", "city 12"];

    /// <summary>
    /// Rounds that count. The loop runs from 0 to this number inclusive, so there are six passes
    /// and the first is discarded as warm-up.
    /// </summary>
    private const int Rounds = 5;

    public static void Run()
    {
        foreach (var size in Sizes) Run(size);
    }

    private static void Run(int songs)
    {
        var home = Directory.CreateTempSubdirectory("tunevo-bench-").FullName;
        AppSettings.Current.Set(AppSettings.PrivateRoot, Path.Combine(home, "private"));
        AppSettings.Current.Set(AppSettings.VideoFolder, Path.Combine(home, "videos"));
        AppSettings.Current.Set(AppSettings.ProbeUrl, "http://127.0.0.1:9/ping"); // offline: the lists come from the stored copies
        // The new private root has to be in the settings before this reset and before the password
        // is read, because the catalogue is enciphered with that password and must be readable by
        // the scene built next.
        Const.Reset();
        AudioManager._instance = null;
        var password = Const.yjzj_wizo;

        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        EventSystem.Attach(engine);
        SceneObjects o = null!;
        engine.LoadScene(EditingSceneBuilder.SceneName, s => o = EditingSceneBuilder.Build(s));
        // Must come before setData, which builds the lists from this stored copy as no server
        // answers.
        WriteCatalogue(Const.appDataStorePath + StorageLayout.SongCatalogueCache, password, songs);

        var bodyBytes = new FileInfo(AudioManager.StoredSongFile).Length;

        // Before the first frame: the controller has not started its own fetch chain yet.
        GC.Collect();
        // Process caches its figures, so each reading of the peak needs a Refresh first. The peak
        // is the highest of the whole process so far: in the second run the starting value already
        // includes whatever the 10,000-song run reached.
        using var self = Process.GetCurrentProcess();
        long heapBefore = GC.GetTotalMemory(true);
        self.Refresh();
        long peakBefore = self.PeakWorkingSet64;
        var sw = Stopwatch.StartNew();
        o.audioManager.setData();
        var build = sw.Elapsed;
        sw.Restart();
        engine.RunFrames(2); // the lists' adapters start and load their rows
        var firstFrames = sw.Elapsed;
        self.Refresh();
        long peakAfter = self.PeakWorkingSet64;
        // Forces a collection, as the reading before the build did, so the difference is what the
        // lists keep alive and not garbage from deciphering.
        long heapAfter = GC.GetTotalMemory(true);
        BenchPrecondition.Count(o.audioManager.homeContent_videoName.Count, songs, $"songs in the lists built from a catalogue of {bodyBytes} bytes");
        BenchPrecondition.Count(o.audioManager.homeContentScrollingObject.Count, Categories.Length, "category tabs");
        Console.WriteLine($"== catalogue: {songs} songs in {Categories.Length} categories, values enciphered one by one, {bodyBytes / 1e6:0.0} MB");
        Console.WriteLine($"decipher + build both browsers (setData)   {build.TotalMilliseconds,8:0.0} ms");
        Console.WriteLine($"first two frames after (lists load rows)   {firstFrames.TotalMilliseconds,8:0.0} ms");
        Console.WriteLine($"memory: lists kept {(heapAfter - heapBefore) / 1e6,6:0.0} MB; peak working set {peakBefore / 1e6:0} -> {peakAfter / 1e6:0} MB");

        // What building left behind is not charged to the keystrokes.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var keystrokes = Keystrokes();
        var field = o.searchExistingVideoNameInput;
        var times = new List<double>();
        // Keeps the text, result count and collection flag beside each time, so that the slowest
        // keystrokes can be explained after the plain list of times has been sorted.
        var slowest = new List<(double Ms, string Text, int Results, bool Collected)>();
        var bytes = new List<long>();
        for (int round = 0; round <= Rounds; round++)
            foreach (var text in keystrokes)
            {
                // Set without notifying, so that no change event starts a search outside the
                // timer; the search is called directly below.
                field.SetTextWithoutNotify(text);
                long before = GC.GetAllocatedBytesForCurrentThread();
                // The generation 0 count also rises when an older generation is collected, so
                // comparing it before and after notices a collection of any generation.
                int collections = GC.CollectionCount(0);
                sw.Restart();
                o.audioManager.searchVideoSong();
                double ms = sw.Elapsed.TotalMilliseconds;
                bool collected = GC.CollectionCount(0) != collections;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round == 0) continue; // warm-up
                // A keystroke that searched nothing would be timed as a fast one.
                BenchPrecondition.Check(text.Length == 0 ? !o.audioManager.searchCateHome_Content!.ActiveSelf : o.audioManager.searchCateHome_Content!.ActiveSelf,
                                        $"the search for \"{text}\" did not switch the browser between its lists and its results");
                times.Add(ms);
                slowest.Add((ms, text, o.audioManager.filter_audio_Name.Count, collected));
                bytes.Add(allocated);
            }
        BenchPrecondition.Check(slowest.Any(k => k.Results > 0), "no keystroke found a song");
        times.Sort();
        bytes.Sort();
        // Nearest-rank percentile. With 350 samples, 350 * 0.99 = 346.5 rounds up to 347, and
        // index 346 is the 347th smallest time. The Min keeps the index inside the list. The
        // median printed below is index 175, the upper of the two middle values.
        double p99 = times[(int)Math.Min(times.Count - 1, Math.Ceiling(times.Count * 0.99) - 1)];
        Console.WriteLine($"search keystroke ({times.Count} = {Rounds} x {keystrokes.Count})      median {times[times.Count / 2],6:0.00} ms   p99 {p99,6:0.00} ms   max {times[^1],6:0.00} ms");
        Console.WriteLine($"allocated per keystroke                    mean {bytes.Average() / 1024,8:0.0} KB   max {bytes[^1] / 1024.0,8:0.0} KB");
        var worst = slowest.OrderByDescending(k => k.Ms).Take(3).Select(k => $"\"{k.Text}\" {k.Ms:0.00} ms ({k.Results} results{(k.Collected ? ", a collection ran" : "")})");
        Console.WriteLine($"slowest keystrokes                         {string.Join(", ", worst)}");
        try { Directory.Delete(home, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds the text in the field after each key press: growing prefixes, then shrinking ones
    /// down to the empty string. "NEON" gives N, NE, NEO, NEON, NEO, NE, N and "", so a text of n
    /// characters yields 2n entries and the six texts yield 70.
    /// </summary>
    private static List<string> Keystrokes()
    {
        var all = new List<string>();
        foreach (var text in Typed)
        {
            for (int n = 1; n <= text.Length; n++) all.Add(text[..n]);
            for (int n = text.Length - 1; n >= 0; n--) all.Add(text[..n]);
        }
        return all;
    }

    /// <summary>
    /// Writes the category list in plain text and the songs with each value enciphered on its own,
    /// so loading has to decipher three values per song.
    /// </summary>
    private static void WriteCatalogue(string folder, string password, int count)
    {
        Directory.CreateDirectory(folder);
        var cats = new JsonArray();
        foreach (var c in Categories) cats.Add(new JsonObject { ["name"] = c });
        File.WriteAllText(Path.Combine(folder, "audiocategory.json"), new JsonObject { ["AUDIO_CATEGORY"] = cats }.ToJsonString());
        // Written as it is made: a tree of the whole catalogue would raise the peak that loading it is measured by.
        using var file = File.Create(Path.Combine(folder, "audiocontents.json"));
        using var json = new Utf8JsonWriter(file);
        json.WriteStartObject();
        json.WriteStartArray("MUSIC_CONTENT");
        // A fixed seed gives the same names on every run, which keeps result counts and timings
        // comparable.
        var rnd = new Random(7);
        for (int i = 0; i < count; i++)
        {
            // The index makes each name unique, and every fifth song carries the tag that the
            // typed "[remix]" looks for.
            var name = $"{Words[rnd.Next(Words.Length)]} {Words[rnd.Next(Words.Length)]} {i}" + (i % 5 == 0 ? " [Remix]" : "");
            json.WriteStartObject();
            json.WriteString("name", CryptoHelper.EncryptWithPassword(name, password));
            json.WriteString("zip", CryptoHelper.EncryptWithPassword($"song{i:000000}.zip", password));
            // Categories are dealt out in turn, so each of the eight tabs gets an equal share:
            // 1,250 songs out of 10,000.
            json.WriteString("category", CryptoHelper.EncryptWithPassword(Categories[i % Categories.Length], password));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
