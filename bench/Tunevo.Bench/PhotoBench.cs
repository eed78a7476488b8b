using System.Diagnostics;
using SkiaSharp;
using StbImageSharp;
using Tunevo.Core;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Formats.Settings;
using Tunevo.Photo;

namespace Tunevo.Bench;

/// <summary>
/// Opening a 12-megapixel photo: how long each decoder takes on its own (Skia, which the app uses, and the
/// managed stb decoder it replaced), and the frames of the editing scene while the photo decodes on its
/// worker: how many ran and the longest of them, and the frame in which the photo arrives and becomes a texture.
/// </summary>
internal static class PhotoBench
{
    private const int Width = 4000, Height = 3000, Rounds = 8;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        Console.WriteLine($"== photo: a {Width}x{Height} photo-like picture (gradients and grain), decoded to at most {PhotoLoader.MaxTextureSide} a side");
        var pixels = PhotoLike();
        var files = new (string name, byte[] bytes)[]
        {
            ("jpg", Encode(pixels, SKEncodedImageFormat.Jpeg)),
            ("webp", Encode(pixels, SKEncodedImageFormat.Webp)),
            ("png", Encode(pixels, SKEncodedImageFormat.Png)),
        };
        foreach (var (name, bytes) in files)
        {
            // A decode that fails fast would be timed as a fast one.
            BenchPrecondition.Check(PhotoLoader.Decode(bytes, PhotoLoader.MaxTextureSide, out var problem) != null, $"the {name} photo does not decode: {problem}");
            var skia = Times(() => PhotoLoader.Decode(bytes, PhotoLoader.MaxTextureSide, out _));
            string stb = name == "webp" ? "cannot read it" : Spread(Times(() => ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha)));
            Console.WriteLine($"  {name,-4} {bytes.Length / 1024,6} KiB   Skia (app) {Spread(skia)}   stb {stb}");
        }

        await using var servers = await BenchServers.StartAsync(Environment.GetEnvironmentVariable("TUNEVO_BENCH_CONTENT") ?? "content");
        var folder = Directory.CreateTempSubdirectory("tunevo-bench-photo-").FullName;
        try
        {
            var paths = files.Where(f => f.name != "png").Select(f =>
            {
                var path = Path.Combine(folder, "photo." + f.name);
                File.WriteAllBytes(path, f.bytes);
                return path;
            }).ToArray();
            using (var headless = new AppRunner(new GameEngine(new HeadlessRenderer(), new FixedStepClock(60))))
            {
                Opening(headless, paths, "headless, fixed step (the frames' work; no texture upload)");
                headless.Engine.Dispose();
            }
            if (!DesktopWindow.HasDisplay)
            {
                Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb)");
                return;
            }
            int width = AppSettings.Current.GetInt("windowWidth", 540), height = AppSettings.Current.GetInt("windowHeight", 960);
            using var runner = AppRunner.Create(new RunOptions { FixedStep = true, Window = new WindowOptions { Width = width, Height = height } });
            Opening(runner, paths, $"app window {width}x{height}, raylib renderer, unthrottled (arrival includes the texture upload)");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Opens each photo <see cref="Rounds"/> times on the crop screen, timing every frame until it has arrived and been drawn.</summary>
    private static void Opening(AppRunner runner, string[] paths, string label)
    {
        var engine = runner.Engine;
        EventSystem.Attach(engine);
        engine.LoadScene(EditingSceneBuilder.SceneName, s => EditingSceneBuilder.Build(s));
        RunUntil(runner, () => engine.Scene.Find(nameof(SplaceScreen)) == null, "the splash did not go");
        var m = Manager._instance!;
        var opener = m.photoOpener!;
        Console.WriteLine($"  {label}");
        foreach (var path in paths)
        {
            var during = new List<double>();
            var arrival = new List<double>();
            var waits = new List<double>();
            for (int round = 0; round < Rounds + 1; round++)
            {
                var frames = new List<double>();
                var clock = Stopwatch.StartNew();
                m.openPickedImage(path);
                while (opener.IsOpening)
                {
                    long start = Stopwatch.GetTimestamp();
                    runner.Step();
                    frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"{path} did not open");
                }
                // The photo came in the last of those frames; the next one draws it (and, in a window, uploads it first).
                long drawn = Stopwatch.GetTimestamp();
                runner.Step();
                double upload = Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
                if (round == 0) continue; // warm-up: the first decode loads the codec and the first frames lay out
                waits.Add(clock.Elapsed.TotalMilliseconds);
                during.AddRange(frames.Take(frames.Count - 1));
                arrival.Add(Math.Max(frames[^1], upload));
            }
            // The same screen with the photo on it and nothing decoding: what the frames cost anyway.
            var idle = new List<double>();
            for (int i = 0; i < 120; i++)
            {
                long start = Stopwatch.GetTimestamp();
                runner.Step();
                idle.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            Console.WriteLine($"    {Path.GetExtension(path)[1..],-4} pick to drawn {Spread(waits)}");
            Console.WriteLine($"         the crop screen with no decode going on: longest {idle.Max(),6:0.00} ms, median {Median(idle),6:0.00} ms");
            Console.WriteLine($"         {during.Count / (double)Rounds,5:0.0} frames a photo while it decoded: longest {during.DefaultIfEmpty(0).Max(),6:0.00} ms, median {Median(during),6:0.00} ms");
            Console.WriteLine($"         frame it arrives in or is first drawn: {Spread(arrival)}");
        }
    }

    private static double[] Times(Action decode)
    {
        decode(); // warm-up
        return Enumerable.Range(0, 5).Select(_ =>
        {
            long start = Stopwatch.GetTimestamp();
            decode();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }).ToArray();
    }

    private static string Spread(IReadOnlyCollection<double> ms) => $"median {Median(ms),6:0.0} ms, max {ms.Max(),6:0.0} ms";

    private static double Median(IReadOnlyCollection<double> values) =>
        values.Count == 0 ? 0 : values.Order().ElementAt(values.Count / 2);

    /// <summary>Smooth colour gradients with a fine grain, so that the encoders work as hard as on a real photo.</summary>
    private static byte[] PhotoLike()
    {
        var rgba = new byte[Width * Height * 4];
        var grain = new Random(12);
        for (int y = 0, i = 0; y < Height; y++)
            for (int x = 0; x < Width; x++, i += 4)
            {
                int n = grain.Next(-12, 13);
                rgba[i] = (byte)Math.Clamp(x * 255 / Width + n, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(y * 255 / Height + n, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(128 + (int)(90 * Math.Sin((x + y) / 300.0)) + n, 0, 255);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    private static byte[] Encode(byte[] rgba, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    private static void RunUntil(AppRunner runner, Func<bool> done, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            runner.Step();
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException(failure);
        }
    }
}
