using System.Text.Json.Nodes;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

/// <summary>What ships with the content tool, and so with every server that runs it.</summary>
public class ToolOutputTests
{
    // The window library, the app, its engine and the looks step, which draws with them in a process of its own.
    private static readonly string[] Forbidden = ["Raylib-cs", "tunevo", "Tunevo.Engine", "Tunevo.Content.Looks"];

    [Fact]
    public void Serve_s_build_output_holds_no_window_library_and_no_app_assembly()
    {
        // The tool's dependency list, written by its own build and copied here with it, names all it loads.
        var deps = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tunevo.Content.deps.json")))!;
        var libraries = deps["libraries"]!.AsObject().Select(l => l.Key.Split('/')[0]).ToList();
        Assert.Contains("Tunevo.Formats", libraries);
        Assert.Empty(libraries.Intersect(Forbidden, StringComparer.OrdinalIgnoreCase));
        var assemblies = deps["targets"]!.AsObject().SelectMany(t => t.Value!.AsObject())
            .SelectMany(l => (l.Value!["runtime"] as JsonObject)?.Select(a => Path.GetFileNameWithoutExtension(a.Key)) ?? []).ToList();
        Assert.Empty(assemblies.Intersect(Forbidden, StringComparer.OrdinalIgnoreCase));

        // The tool's own output, built with the solution in this test's configuration.
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var output = Path.Combine(SourceTree.Root, "src", "Tunevo.Content", "bin", Path.GetFileName(Path.GetDirectoryName(here))!, Path.GetFileName(here));
        Assert.True(File.Exists(Path.Combine(output, "Tunevo.Content.dll")), $"the tool is not built in {output}");
        var files = Directory.EnumerateFiles(output, "*.dll").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Empty(files.Intersect(Forbidden, StringComparer.OrdinalIgnoreCase));
    }
}
