/*
 * Compares the heaviest lyric template with the built-in one in two stages. A bare engine first
 * loads, copies and destroys each template many times under one holder object. Then a headless
 * runner plays the preview: the built-in template's frames are measured, the heavy one is
 * installed and timed with its first frame, and its own frames follow once the song plays.
 * Heaviest supplies the package path and asset name that both stages use.
 */
using System.Diagnostics;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.Themes;

namespace Tunevo.Bench;

/// <summary>
/// A downloaded lyric template against the built-in one: loading its package and copying it into the scene, the
/// first frame after it is installed in the playing preview, and the frames that follow. The heaviest template is
/// the largest package in TUNEVO_BENCH_TEMPLATES (a folder of template packages, such as a published tree's
/// "uploads/android/font_contents"); without one, a stand-in: the built-in template with a 1024 × 1024 picture.
/// </summary>
internal static class ThemeTemplateBench
{
    private const int Rounds = 50;
    private const int MeasuredFrames = 600;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        if (BenchSong.Find("theme-template") is not { } found) return;
        var (song, content) = found;
        using var temp = new TempDir();
        var (path, asset) = Heaviest(temp.Path);
        Console.WriteLine($"== theme-template: {asset} ({new FileInfo(path).Length:N0} bytes) against the built-in template, median of {Rounds} rounds");
        var registry = TemplateComponentKinds.Registry;
        var builtIn = DefaultTemplateBuilder.ReadResource();

        using (var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60)))
        {
            // Assigned by the scene callback on the next line, before either timed block uses it.
            GameObject holder = null!;
            engine.LoadScene("Bench", s => holder = s.CreateRoot("holder"));
            MedianTime.Print(Rounds, "built-in: load and copy", () =>
            {
                // The built-in bytes were read once beforehand, so this times the parsing and
                // copying, while the block for the heaviest template also reads its file in each
                // round.
                var p = AssetPackage.LoadFromMemory("default", builtIn, registry)!;
                Component.DestroyImmediate(Component.Instantiate(p.LoadAsset<GameObject>(DefaultTemplateBuilder.ObjectName)!, holder));
            });
            MedianTime.Print(Rounds, "heaviest: load and copy", () =>
            {
                var p = AssetPackage.LoadFromFile(path, registry)!;
                // The copy is destroyed within the round, so the holder does not fill up and later
                // rounds do the same work as the first.
                Component.DestroyImmediate(Component.Instantiate(p.LoadAsset<GameObject>(asset)!, holder));
                p.Unload(true);
            });
        }

        await using var servers = await BenchServers.StartAsync(content);
        using var runner = new AppRunner(new GameEngine(new HeadlessRenderer(), new FixedStepClock(60)));
        PreviewFrameBench.Prepare(runner, song);
        FrameStats.Measure(60, MeasuredFrames, () => runner.Step()).Print("built-in template playing (headless, fixed step)");

        // Loaded before the stopwatch starts: the figure covers only the installation and one
        // step, as loading has its own figure above.
        var template = AssetPackage.LoadFromFile(path, registry)!.LoadAsset<GameObject>(asset)!;
        var sw = Stopwatch.StartNew();
        LyricsAnimManager._instance!.setNewMagicTheme(template, asset);
        runner.Step();
        Console.WriteLine($"heaviest: install and its first frame   {sw.Elapsed.TotalMilliseconds,8:0.000} ms");
        // Gives up after 30 seconds of real time without failing; the precondition after the
        // measurement does that.
        var start = DateTime.UtcNow;
        while (Manager._instance!.video_audioSource is not { IsPlaying: true } && DateTime.UtcNow - start < TimeSpan.FromSeconds(30)) runner.Step();
        FrameStats.Measure(60, MeasuredFrames, () => runner.Step()).Print("heaviest template playing (headless, fixed step)");
        // The second figure is of the heaviest template with the song playing, or of nothing.
        BenchPrecondition.Check(Manager._instance!.video_audioSource is { IsPlaying: true }, "the song was not playing through the heaviest template's frames");
        // Without this, an installation that did not take effect would pass off the built-in
        // template's frames as the heaviest one's.
        BenchPrecondition.Check(Manager._instance._lyrics?.GameObject.Name == asset, $"the template in force was {Manager._instance._lyrics?.GameObject.Name}, not {asset}");
        runner.Engine.Dispose();
    }

    private static (string Path, string Asset) Heaviest(string temp)
    {
        var folder = Environment.GetEnvironmentVariable("TUNEVO_BENCH_TEMPLATES");
        if (folder != null && Directory.Exists(folder))
        {
            // Largest first, so the first package that loads and carries a LyricalSync is the
            // answer and smaller ones stay unopened.
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles().OrderByDescending(f => f.Length))
            {
                var p = AssetPackage.LoadFromFile(file.FullName, TemplateComponentKinds.Registry);
                if (p?.LoadAsset<GameObject>(file.Name)?.GetComponent<LyricalSync>() != null) return (file.FullName, file.Name);
            }
        }
        const string name = "standin.assets";
        var data = DefaultTemplatePackage.Describe();
        var original = data.Templates[DefaultTemplateBuilder.ObjectName];
        var root = new TemplateObject("standin") { Rect = original.Rect };
        root.Components.AddRange(original.Components);
        // Takes the first child's rect, so the built-in template must have at least one child.
        var backdrop = new TemplateObject("backdrop") { Rect = original.Children[0].Rect };
        backdrop.Components.Add(new TemplateComponent("RawImage", true,
            [new("texture", System.Text.Json.JsonSerializer.SerializeToElement("backdrop")), new("color", System.Text.Json.JsonSerializer.SerializeToElement("#FFFFFF40"))]));
        root.Children.Add(backdrop);
        root.Children.AddRange(original.Children);
        data.Templates.Clear();
        data.Templates[name] = root;
        var picture = new PixelImage(1024, 1024);
        // Red and green rise across and down, and blue follows the XOR of the coordinates: at x =
        // 300, y = 5 that is 297, 297 % 256 is 41, and 41 / 255 is about 0.16.
        for (int y = 0; y < 1024; y++)
            for (int x = 0; x < 1024; x++)
                picture.SetPixel(x, y, new Color(x / 1024f, y / 1024f, (x ^ y) % 256 / 255f, 1));
        // This key must match the texture value given to the RawImage above.
        data.Textures["backdrop"] = picture.EncodePng();
        var path = Path.Combine(temp, name);
        File.WriteAllBytes(path, AssetPackageWriter.Write(data));
        return (path, name);
    }

    /// <summary>
    /// Inside this class Path is the property, not System.IO.Path. Disposal deletes the folder with
    /// everything in it.
    /// </summary>
    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tunevo-bench-theme-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
