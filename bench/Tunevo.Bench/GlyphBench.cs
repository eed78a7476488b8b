using System.Diagnostics;
using System.Numerics;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using Tunevo.Formats.Settings;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;

namespace Tunevo.Bench;

/// <summary>
/// Shaped-glyph drawing in the raylib renderer: the cost of a glyph the atlas has not seen (rasterised by Skia,
/// uploaded into its page, drawn), per script, and frames of many glyphs already in the atlas, against raylib's
/// own text drawing of as many letters.
/// </summary>
internal static class GlyphBench
{
    private const float FontSize = 32;
    private const int NewPerFrame = 100;
    private const int NewFrames = 8;
    private static readonly int[] CachedCounts = { 500, 2000, 8000 };

    private static readonly (string script, string path, int face)[] Fonts =
    {
        ("latin", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0),
        ("devanagari", "/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf", 0),
        ("cjk", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 0),
    };

    public static void Run()
    {
        Console.WriteLine($"== glyphs: shaped glyphs by id at {FontSize} px into the glyph atlas, 720x1280 canvas");
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb, e.g. xvfb-run)");
            return;
        }
        int width = AppSettings.Current.GetInt("windowWidth", 540), height = AppSettings.Current.GetInt("windowHeight", 960);
        using var window = new DesktopWindow(new WindowOptions { Width = width, Height = height, VSync = false, Unthrottled = true });
        Console.WriteLine($"window {width}x{height}, raylib renderer, frames presented");
        foreach (var (script, path, face) in Fonts)
        {
            if (!File.Exists(path)) { Console.WriteLine($"{script,-11} skipped ({Path.GetFileName(path)} is not installed)"); continue; }
            NewGlyphs(script, new FontAsset(path, faceIndex: face));
        }
        foreach (var n in CachedCounts) CachedFrame(n);
    }

    /// <summary>Frames of glyph ids never drawn before, timed inside the drawing call, against the same ids drawn again.</summary>
    private static void NewGlyphs(string script, FontAsset font)
    {
        using var renderer = new RaylibRenderer(720, 1280);
        int count = GlyphCount(font);
        // New ids each frame: ids past the font's last glyph draw nothing, and would be timed as new glyphs.
        int needed = (NewFrames + 1) * NewPerFrame;
        BenchPrecondition.Check(needed < count, $"{script}: {Path.GetFileName(font.Path)} has {count} glyphs, fewer than the {needed} new ones the row draws");
        var fresh = new List<double>();
        var again = new List<double>();
        // Ids from the middle of the font: real letters, not the first few control glyphs.
        uint next = (uint)Math.Max(1, Math.Min(count / 4, count - needed));
        for (int f = 0; f < NewFrames + 1; f++)
        {
            var run = Grid(font, next, NewPerFrame);
            next += NewPerFrame;
            fresh.Add(TimeDraw(renderer, run) / NewPerFrame);
            again.Add(TimeDraw(renderer, run) / NewPerFrame);
        }
        // The first frame also opens the font; it is reported on its own.
        Console.WriteLine($"{script,-11} new glyph  median {Median(fresh.Skip(1)) * 1000,7:0.0} µs/glyph   first frame {fresh[0] * 1000,7:0.0} µs/glyph (font opened)   "
            + $"same glyph again {Median(again.Skip(1)) * 1000,5:0.0} µs/glyph   ({font.Name}, {count} glyphs)");
    }

    private static double TimeDraw(RaylibRenderer renderer, PositionedGlyph[] run)
    {
        renderer.BeginFrame(Color.Black);
        long start = Stopwatch.GetTimestamp();
        renderer.DrawGlyphs(run, new Vector2(8, 8), FontSize, Color.White);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        renderer.EndFrame();
        return ms;
    }

    private static void CachedFrame(int n)
    {
        BenchPrecondition.Check(File.Exists(Fonts[0].path) && File.Exists(Fonts[2].path),
                                $"the cached frames draw Latin and CJK glyphs: {Fonts[0].path} or {Fonts[2].path} is not installed");
        var latin = new FontAsset(Fonts[0].path);
        var cjk = new FontAsset(Fonts[2].path);
        // Lines of 40 glyphs, half Latin letters and half CJK, the ids a shaper would give for such text.
        var runs = new List<PositionedGlyph[]>();
        for (int i = 0; i < n / 40; i++) runs.Add(Line(i % 2 == 0 ? latin : cjk, (uint)(36 + i % 7 * 40), 40));
        using (var renderer = new RaylibRenderer(720, 1280))
        {
            FrameStats.Measure(30, 300, () =>
            {
                renderer.BeginFrame(Color.Black);
                for (int i = 0; i < runs.Count; i++)
                    renderer.DrawGlyphs(runs[i], new Vector2(8, 8 + i % 36 * 34), FontSize * 0.5f, Color.White, 0);
                renderer.EndFrame();
            }).Print($"frame of {n} cached glyphs ({runs.Count} runs of 40, Latin and CJK, 16 px)");
        }
        // The same number of Latin letters through DrawText, which shapes first: the cost shaping adds per frame.
        using (var renderer = new RaylibRenderer(720, 1280))
        {
            var text = new string('a', 40).Select((_, i) => (char)('a' + i % 26)).ToArray();
            var line = new string(text);
            FrameStats.Measure(30, 300, () =>
            {
                renderer.BeginFrame(Color.Black);
                for (int i = 0; i < n / 40; i++) renderer.DrawText(latin, line, new Vector2(8, 8 + i % 36 * 34), FontSize * 0.5f, Color.White);
                renderer.EndFrame();
            }).Print($"frame of {n} letters by DrawText (shaped, through the same atlas), for comparison");
        }
    }

    /// <summary><paramref name="n"/> consecutive glyph ids in rows across the canvas.</summary>
    private static PositionedGlyph[] Grid(FontAsset font, uint first, int n)
    {
        var run = new PositionedGlyph[n];
        for (int i = 0; i < n; i++) run[i] = new PositionedGlyph(font, first + (uint)i, new Vector2(i % 18 * 1.2f, 1 + i / 18 * 1.3f));
        return run;
    }

    private static PositionedGlyph[] Line(FontAsset font, uint first, int n)
    {
        var run = new PositionedGlyph[n];
        for (int i = 0; i < n; i++) run[i] = new PositionedGlyph(font, first + (uint)(i % 30), new Vector2(i * 0.9f, 0.9f));
        return run;
    }

    private static int GlyphCount(FontAsset font)
    {
        using var blob = HbBlob.FromFile(font.Path);
        using var face = new HbFace(blob, font.FaceIndex);
        return face.GlyphCount;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
