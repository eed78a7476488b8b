/*
 * Runs the benchmarks named on the command line, in the order given, or the whole table when there
 * are no arguments. The exit code is 0 when all chosen runs finish, 1 when a precondition fails
 * and 2 for an unknown name; either failure skips the names after it.
 */
using Tunevo.Bench;

// Benchmarks: speed and memory figures, printed as plain text. `dotnet run -c Release --project bench/Tunevo.Bench -- [name...]`
var all = new Dictionary<string, Action>
{
    ["ui"] = UiFrameBench.Run,
    ["audio"] = AudioBench.Run,
    ["download"] = DownloadMemoryBench.Run,
    ["preview"] = PreviewFrameBench.Run,
    ["catalogue"] = CatalogueBench.Run,
    ["hostile-catalogue"] = HostileCatalogueBench.Run,
    ["text"] = TextWrapBench.Run,
    ["text-shaping"] = TextShapingBench.Run,
    ["unpack"] = PackageBombBench.Run,
    ["export"] = ExportBench.Run,
    ["template-package"] = TemplatePackageBench.Run,
    ["glyphs"] = GlyphBench.Run,
    ["photo"] = PhotoBench.Run,
    ["theme-template"] = ThemeTemplateBench.Run,
    ["theme-effects"] = ThemeEffectsBench.Run,
    ["waveform"] = WaveformPeaksBench.Run,
};
// Tested before the name loop, which would take all three arguments for benchmark names.
if (args.Length == 3 && args[0] == Mp3DecodeMemoryBench.OneFileArgument)
{
    try { Mp3DecodeMemoryBench.Measure(args[1], args[2]); }
    catch (BenchPrecondition e)
    {
        Console.Error.WriteLine($"benchmark 'audio' measured nothing it could vouch for: {e.Message}");
        return 1;
    }
    return 0;
}
var chosen = args.Length == 0 ? all.Keys.ToArray() : args;
foreach (var name in chosen)
{
    // Each name is looked up only when its turn comes, so "ui nope" runs ui in full before
    // returning 2.
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Keys)}");
        return 2;
    }
    try { run(); }
    catch (BenchPrecondition e)
    {
        Console.Out.Flush();
        Console.Error.WriteLine($"benchmark '{name}' measured nothing it could vouch for: {e.Message}");
        return 1;
    }
}
return 0;
