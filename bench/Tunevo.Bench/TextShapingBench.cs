using System.Diagnostics;
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Bench;

/// <summary>
/// Lyrics in scripts that need shaping against Latin, in a real 720x1280 window: the cost of a frame of eight
/// lyric lines already shaped and rasterised, and the first frame of a line never seen (shaping it, rasterising
/// its glyphs at a size the atlas lacks, drawing), against the 16.7 ms of a frame at 60 fps. Shaping alone is
/// measured too, without a window.
/// </summary>
internal static class TextShapingBench
{
    private const float FontSize = 44;
    private const int Lines = 8;
    private const double Budget = 1000.0 / 60;

    private static readonly (string Script, string[] Words)[] Scripts =
    {
        ("latin", ["love", "me", "tender", "never", "let", "go", "sweet", "darling", "tonight", "forever"]),
        ("hindi", ["मेरा", "दिल", "तुम्हारा", "है", "प्यार", "कभी", "ख़त्म", "नहीं", "होगा", "साथ"]),
        ("arabic", ["حبيبي", "قلبي", "لك", "يا", "نور", "عيني", "سلام", "عليكم", "الليلة", "دائما"]),
        ("thai", ["ฉัน", "รัก", "เธอ", "ตลอด", "ไป", "คืนนี้", "หัวใจ", "ของ", "เรา", "เพลง"]),
    };

    public static void Run()
    {
        Console.WriteLine($"== text-shaping: lyric lines at {FontSize} px in {Fonts.Regular.Name} (letters it lacks from the fallback chain)");
        ShapingAlone();
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb, e.g. xvfb-run)");
            return;
        }
        using var window = new DesktopWindow(new WindowOptions { Width = 720, Height = 1280, VSync = false, Unthrottled = true });
        using var renderer = new RaylibRenderer(720, 1280);
        var font = Fonts.Regular;
        FrameStats.Measure(30, 300, () => Frame(renderer, font, [], FontSize)).Print("empty   frame (clear and show only), for comparison");
        foreach (var (script, words) in Scripts)
        {
            var lines = Enumerable.Range(0, Lines).Select(i => Line(words, i, 6)).ToArray();
            FrameStats.Measure(30, 300, () => Frame(renderer, font, lines, FontSize))
                .Print($"{script,-7} frame of {Lines} shaped and rasterised lines");
        }
        foreach (var (script, words) in Scripts)
        {
            // A size of its own per sample: the atlas has none of the line's glyphs yet, as on a new line of a song.
            var samples = new List<double>();
            for (int i = 0; i < 40; i++)
            {
                var line = Line(words, 1000 + i, 6);
                long start = Stopwatch.GetTimestamp();
                Frame(renderer, font, [line], 30 + i + ScriptOffset(script));
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            Report($"{script,-7} first frame of a new line (shape + rasterise + draw)", samples);
        }
    }

    private static int ScriptOffset(string script) => Array.FindIndex(Scripts, s => s.Script == script) * 50;

    private static void Frame(RaylibRenderer r, FontAsset font, string[] lines, float size)
    {
        r.BeginFrame(Color.Black);
        for (int i = 0; i < lines.Length; i++) r.DrawText(font, lines[i], new Vector2(24, 120 + i * size * 1.6f), size, Color.White);
        r.EndFrame();
    }

    private static void ShapingAlone()
    {
        using var shaper = new TextShaper();
        var font = Fonts.Regular;
        foreach (var (script, words) in Scripts)
        {
            shaper.Shape(font, Line(words, 0, 6)); // faces loaded
            var samples = new List<double>();
            for (int i = 0; i < 400; i++)
            {
                var line = Line(words, 5000 + i, 6);
                long start = Stopwatch.GetTimestamp();
                shaper.Shape(font, line);
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            Report($"{script,-7} shaping a new line alone", samples);
            var cached = Line(words, 5000, 6);
            long t = Stopwatch.GetTimestamp();
            for (int i = 0; i < 10_000; i++) shaper.Shape(font, cached);
            Console.WriteLine($"{script,-7} a shaped line from the cache: {Stopwatch.GetElapsedTime(t).TotalMilliseconds * 1000 / 10_000:0.00} µs");
        }
    }

    /// <summary>Six words picked by <paramref name="seed"/>: every seed gives another line.</summary>
    private static string Line(string[] words, int seed, int count)
    {
        var random = new Random(seed);
        return string.Join(' ', Enumerable.Range(0, count).Select(_ => words[random.Next(words.Length)])) + $" {seed}";
    }

    private static void Report(string label, List<double> ms)
    {
        ms.Sort();
        double mean = ms.Average(), p95 = ms[(int)(ms.Count * 0.95)], max = ms[^1];
        Console.WriteLine($"{label}: mean {mean:0.000} ms, p95 {p95:0.000} ms, max {max:0.000} ms ({mean / Budget * 100:0.0}% of a 60 fps frame)");
    }
}
