using System.Diagnostics;
using System.Text;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Bench;

/// <summary>
/// Wrapping and shortening of one very long lyric line, as a hostile catalogue or lyric file can bring:
/// words, one word without spaces, and CJK text, at growing lengths up to 1,000,000 characters.
/// A length is skipped when the one before it, grown with the square of the length, would pass <see cref="GiveUpSeconds"/>.
/// </summary>
internal static class TextWrapBench
{
    private const float FontSize = 28;
    private const float Width = 640;
    private const double GiveUpSeconds = 30;
    private static readonly int[] Lengths = { 10_000, 50_000, 200_000, 1_000_000 };

    public static void Run()
    {
        Console.WriteLine($"== text: wrap and ellipsis of one long line at {FontSize} px into {Width} px");
        Measure("headless", new HeadlessRenderer());
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("window: skipped (no DISPLAY; run under Xvfb, e.g. xvfb-run)");
            return;
        }
        using var window = new DesktopWindow(new WindowOptions { Width = 360, Height = 640, VSync = false, Unthrottled = true });
        using var renderer = new RaylibRenderer(720, 1280);
        Measure("raylib", renderer);
    }

    private static void Measure(string label, IRenderer r)
    {
        var font = Fonts.Regular;
        foreach (var (kind, make) in Inputs())
        {
            foreach (var op in new[] { "wrap", "ellipsis" })
            {
                for (int i = 0; i < Lengths.Length; i++)
                {
                    int n = Lengths[i];
                    var text = make(n);
                    var sw = Stopwatch.StartNew();
                    int lines = op == "wrap"
                        ? TextLayout.Wrap(r, font, text, FontSize, Width, true).Count
                        : TextLayout.Ellipsize(r, font, text, FontSize, Width).Length;
                    double s = sw.Elapsed.TotalSeconds;
                    BenchPrecondition.Check(lines > 0, $"{op} of {n:N0} {kind} characters gave nothing");
                    Console.WriteLine($"{label,-9} {op,-9} {kind,-8} {n,9:N0} chars  {s * 1000,10:0.0} ms  ({(op == "wrap" ? "lines" : "kept chars")} {lines:N0})");
                    // Guarded as if the cost grew with the square of the length, so a slow layout cannot hold the run.
                    double next = i + 1 < Lengths.Length ? s * Math.Pow((double)Lengths[i + 1] / n, 2) : 0;
                    if (next > GiveUpSeconds)
                    {
                        Console.WriteLine($"{label,-9} {op,-9} {kind,-8} longer lengths skipped (quadratic guess for {Lengths[i + 1]:N0}: {next:0} s)");
                        break;
                    }
                }
            }
        }
    }

    private static IEnumerable<(string, Func<int, string>)> Inputs()
    {
        yield return ("words", n => Repeat("love me tender love me sweet never let me go ", n));
        yield return ("one-word", n => new string('m', n));
        yield return ("cjk", n => Repeat("我爱你永远不会让你走", n));
    }

    private static string Repeat(string unit, int n)
    {
        var sb = new StringBuilder(n + unit.Length);
        while (sb.Length < n) sb.Append(unit);
        return sb.ToString(0, n);
    }
}
