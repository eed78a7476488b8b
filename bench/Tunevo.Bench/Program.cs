using Tunevo.Bench;

// Benchmarks: speed and memory figures, printed as plain text. `dotnet run -c Release --project bench/Tunevo.Bench -- [name...]`
var all = new Dictionary<string, Action>
{
    ["ui"] = UiFrameBench.Run,
    ["audio"] = AudioBench.Run,
    ["download"] = DownloadMemoryBench.Run,
    ["preview"] = PreviewFrameBench.Run,
    ["catalogue"] = CatalogueBench.Run,
    ["text"] = TextWrapBench.Run,
    ["export"] = ExportBench.Run,
};
var chosen = args.Length == 0 ? all.Keys.ToArray() : args;
foreach (var name in chosen)
{
    if (!all.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", all.Keys)}");
        return 2;
    }
    run();
}
return 0;
