/*
 * Measures what a template, a magic effect and a beat effect together add to a frame of the
 * playing preview. RunAsync loads the candidates from the tree the bench servers publish and hands
 * them to Compare, first with a headless runner and then, where a display allows it, with a
 * window's runner. Compare lets Heaviest pick one effect for each slot, then alternates rounds
 * without and with the whole set. The methods share state through the static instances of Manager,
 * LyricsAnimManager and MagicEffectManager, which are read only after PreviewFrameBench.Prepare
 * has run.
 */
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Settings;
using Tunevo.Themes;

namespace Tunevo.Bench;

/// <summary>
/// A frame of the playing preview with the heaviest template, magic effect and beat effect of the sample content
/// together, against the preview without them (the built-in template, no effect). The heaviest effect of each
/// kind is the one whose frames cost most on their own; the heaviest template is the largest template package.
/// Headless on the fixed step for the work alone; then, with a display, in the app's own window.
/// </summary>
internal static class ThemeEffectsBench
{
    private const int MeasuredFrames = 300;
    /// <summary>
    /// Kept odd so that index Rounds / 2 of the sorted figures is the true middle: 5 / 2 gives 2,
    /// the third of five.
    /// </summary>
    private const int Rounds = 5;
    /// <summary>
    /// Shorter than a round's frames, as Heaviest runs this once for each effect and needs only
    /// their ranking.
    /// </summary>
    private const int TrialFrames = 180;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        if (BenchSong.Find("theme-effects") is not { } found) return;
        var (song, content) = found;
        await using var servers = await BenchServers.StartAsync(content);
        var magic = Load(Path.Combine(servers.Tree, "uploads", "android", "magic_contents"));
        var beats = Load(Path.Combine(servers.Tree, "uploads", "android", "beats_contents"));
        // Only packages whose loaded object carries a LyricalSync qualify, and the choice goes by
        // file size, without a timed trial.
        var template = Load(Path.Combine(servers.Tree, "uploads", "android", "font_contents"))
            .Where(t => t.Effect.GetComponent<LyricalSync>() != null).MaxBy(t => t.Bytes);
        // Heaviest needs at least one effect of each kind to choose from, so this is settled
        // before an engine is built.
        BenchPrecondition.Check(magic.Count > 0 && beats.Count > 0 && template != default,
                                $"theme-effects compares effects over a template: the published content has {magic.Count} magic effects, {beats.Count} beat effects and {(template == default ? "no" : "a")} lyric template");
        Console.WriteLine($"== theme-effects: {Path.GetFileName(song)} playing, 720x1280 canvas, {magic.Count} magic and {beats.Count} beat effects tried");

        using (var headless = new AppRunner(new GameEngine(new HeadlessRenderer(), new FixedStepClock(60))))
        {
            Compare(headless, song, template, magic, beats, "headless, fixed step");
            headless.Engine.Dispose();
        }
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb)");
            return;
        }
        // Raylib has one window per process, so a window opened earlier while the content was
        // built leaves no room for the paced one.
        if (Raylib_cs.Raylib.IsWindowReady())
        {
            Console.WriteLine("window: skipped (building the content opened this process's window; publish it first and give it as TUNEVO_BENCH_TREE)");
            return;
        }
        int width = AppSettings.Current.GetInt("windowWidth", 540), height = AppSettings.Current.GetInt("windowHeight", 960);
        using var window = new PacedWindow(width, height);
        var runner = window.Runner;
        // The headless call leaves both delegates null; here they report the time the loop slept
        // and whether the last frame was drawn, so that waiting is kept out of the work figure.
        Compare(runner, song, template, magic, beats, $"window {width}x{height}, work = update and drawing without the loop's waits",
                window.TakeSlept, () => runner.Engine.LastFrameDrawn);
    }

    // The two sides take turns, so a machine that gets busier or quieter meanwhile weighs on both alike.
    private static void Compare(AppRunner runner, string song, (string Name, GameObject Effect, long Bytes) template,
                                List<(string Name, GameObject Effect, long Bytes)> magic, List<(string Name, GameObject Effect, long Bytes)> beats,
                                string label, Func<double>? waited = null, Func<bool>? shown = null)
    {
        Console.WriteLine($"-- {label}");
        // Has to come first: everything below relies on the manager instances being set and on the
        // song being loaded.
        PreviewFrameBench.Prepare(runner, song);
        var builtIn = AssetPackage.LoadFromMemory("default", Tunevo.EditingScene.DefaultTemplateBuilder.ReadResource(), TemplateComponentKinds.Registry)!
            .LoadAsset<GameObject>(Tunevo.EditingScene.DefaultTemplateBuilder.ObjectName)!;
        // Zero measured frames and a discarded result: these 120 steps only let the preview run on
        // before the trials.
        FrameStats.Measure(120, 0, () => runner.Step());
        var heaviestMagic = Heaviest(runner, magic, EffectSlot.Magic, waited, shown);
        var heaviestBeat = Heaviest(runner, beats, EffectSlot.Beat, waited, shown);
        var without = new List<double>();
        var with = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            // From the second round on, the scene still holds what Install left in the round
            // before, so the template and both slots are reset before the plain side is measured.
            LyricsAnimManager._instance!.setNewMagicTheme(builtIn, Tunevo.EditingScene.DefaultTemplateBuilder.ObjectName);
            MagicEffectManager._instance!.Remove(EffectSlot.Magic);
            MagicEffectManager._instance.Remove(EffectSlot.Beat);
            WaitForSong(runner);
            var a = FrameStats.Measure(60, MeasuredFrames, () => runner.Step(), waited, shown);
            // Checked after the frames, so a song that stopped or an effect still in its slot ends
            // the bench instead of giving a wrong figure.
            CheckPlaying(null, null);
            Install(runner, template, heaviestMagic, heaviestBeat);
            var b = FrameStats.Measure(60, MeasuredFrames, () => runner.Step(), waited, shown);
            CheckPlaying(heaviestMagic.Name, heaviestBeat.Name);
            if (round == Rounds - 1)
            {
                a.Print("built-in template, no effect (last round)");
                b.Print($"{template.Name} + {heaviestMagic.Name} + {heaviestBeat.Name} (last round)");
            }
            without.Add(a.MedianWork);
            with.Add(b.MedianWork);
            Console.WriteLine($"  round {round + 1}: median work without {a.MedianWork,7:0.000} ms, with {b.MedianWork,7:0.000} ms");
        }
        // Medians of 1.2, 1.0, 1.9, 1.1 and 1.3 ms sort to 1.2 in the middle, so one disturbed
        // round (1.9) does not move the result. The cost is the difference of the two medians, not
        // the median of the differences.
        double w0 = without.Order().ElementAt(Rounds / 2), w1 = with.Order().ElementAt(Rounds / 2);
        Console.WriteLine($"  median of the rounds: without {w0:0.000} ms, with {w1:0.000} ms, cost of template and effects together {w1 - w0:+0.000;-0.000} ms a frame");
    }

    /// <summary>
    /// Gives an empty list for a missing folder, which the caller's count check then reports.
    /// Subfolders are not searched.
    /// </summary>
    private static List<(string Name, GameObject Effect, long Bytes)> Load(string folder)
    {
        var list = new List<(string, GameObject, long)>();
        if (!Directory.Exists(folder)) return list;
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
        {
            var package = AssetPackage.LoadFromFile(file.FullName, TemplateComponentKinds.Registry);
            // The file name is also the asset's name in the package; a file that does not load, or
            // has no such object, is passed over. The effect outlives the package here, which is
            // unloaded with false, not true.
            if (package?.LoadAsset<GameObject>(file.Name) is { } effect) list.Add((file.Name, effect, file.Length));
            package?.Unload(false);
        }
        return list;
    }

    // Each effect alone over the playing preview; the one whose frames cost most.
    private static (string Name, GameObject Effect, long Bytes) Heaviest(AppRunner runner, List<(string Name, GameObject Effect, long Bytes)> effects,
                                                                       EffectSlot slot, Func<double>? waited, Func<bool>? shown)
    {
        var manager = MagicEffectManager._instance!;
        var costs = new List<(double Ms, (string, GameObject, long) Effect)>();
        foreach (var e in effects)
        {
            // Nothing is removed between trials; CheckPlaying confirms that this effect is the
            // active one in its slot and that the other slot is empty.
            manager.Apply(slot, e.Effect, e.Name);
            WaitForSong(runner);
            var stats = FrameStats.Measure(30, TrialFrames, () => runner.Step(), waited, shown);
            CheckPlaying(slot == EffectSlot.Magic ? e.Name : null, slot == EffectSlot.Beat ? e.Name : null);
            Console.WriteLine($"  {slot,-5} {e.Name,-20} median {stats.MedianWork,7:0.000} ms");
            costs.Add((stats.MedianWork, e));
        }
        // Leaves the slot empty, without which the trials of the other kind would fail
        // CheckPlaying.
        manager.Remove(slot);
        return costs.MaxBy(c => c.Ms).Effect;
    }

    // The frames are of the song with the effects the row names in their holders, or of nothing worth a figure.
    private static void CheckPlaying(string? magic, string? beat)
    {
        // A null name demands an empty slot, and a given name demands that the active effect bears
        // it.
        BenchPrecondition.Check(Manager._instance?.video_audioSource is { IsPlaying: true }, "the song was not playing through the measured frames");
        var effects = MagicEffectManager._instance!;
        foreach (var (slot, name) in new[] { (EffectSlot.Magic, magic), (EffectSlot.Beat, beat) })
        {
            var active = effects.ActiveEffect(slot);
            if (name == null) BenchPrecondition.Check(active == null, $"a {slot} effect ({active?.Name}) played in frames measured without one");
            else BenchPrecondition.Check(active?.Name == name, $"the {slot} effect {name} was not playing in the frames measured with it");
        }
    }

    /// <summary>
    /// Template first, then the effects, with a wait after each stage so that measuring starts with
    /// the song playing.
    /// </summary>
    private static void Install(AppRunner runner, (string Name, GameObject Effect, long Bytes) template,
                                (string Name, GameObject Effect, long Bytes) magic, (string Name, GameObject Effect, long Bytes) beat)
    {
        LyricsAnimManager._instance!.setNewMagicTheme(template.Effect, template.Name);
        WaitForSong(runner);
        MagicEffectManager._instance!.Apply(EffectSlot.Magic, magic.Effect, magic.Name);
        MagicEffectManager._instance.Apply(EffectSlot.Beat, beat.Effect, beat.Name);
        WaitForSong(runner);
    }

    /// <summary>
    /// Steps at least once, even if the song already plays. After 30 seconds of real time it
    /// returns without an error, and CheckPlaying catches the silent song later.
    /// </summary>
    private static void WaitForSong(AppRunner runner)
    {
        var start = DateTime.UtcNow;
        do runner.Step();
        while (Manager._instance!.video_audioSource is not { IsPlaying: true } && DateTime.UtcNow - start < TimeSpan.FromSeconds(30));
    }
}
