using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tunevo.Content.Authoring;

/// <summary>
/// Where the looks step's program lies: beside the tool when the two are installed together (and in every
/// output that references the step), else in the step's own project output of the same configuration, in a
/// source checkout where the tool is built with it.
/// </summary>
public static class LooksStepProgram
{
    public const string AssemblyFile = "Tunevo.Content.Looks.dll";
    private const string ProjectFolder = "Tunevo.Content.Looks";

    /// <summary>The places looked at, in order; the first that holds the program is used.</summary>
    public static IReadOnlyList<string> Candidates(string toolFolder)
    {
        var here = Path.GetFullPath(toolFolder).TrimEnd(Path.DirectorySeparatorChar);
        var list = new List<string> { Path.Combine(here, AssemblyFile) };
        // src/Tunevo.Content/bin/CONFIGURATION/FRAMEWORK beside src/Tunevo.Content.Looks/bin/CONFIGURATION/FRAMEWORK.
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here) ?? "");
        var project = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(here) ?? "") ?? "");
        if (project != null && Path.GetDirectoryName(project) is { } src && framework.Length > 0 && configuration.Length > 0)
            list.Add(Path.Combine(src, ProjectFolder, "bin", configuration, framework, AssemblyFile));
        return list;
    }

    /// <exception cref="FileNotFoundException">The program is in none of the places; the message names them.</exception>
    public static string Find()
    {
        var candidates = Candidates(AppContext.BaseDirectory);
        return candidates.FirstOrDefault(File.Exists)
               ?? throw new FileNotFoundException($"the looks step {AssemblyFile} is in none of {string.Join(", ", candidates)}; build the solution (dotnet build Tunevo.slnx)");
    }

    /// <summary>How to run the step with <paramref name="args"/> under the same .NET host as this tool.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false };
        psi.ArgumentList.Add(Find());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    // The host that runs this tool runs the step too: a test host or an installed tool may not find "dotnet" on the PATH.
    private static string DotnetHost()
    {
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var muxer = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(muxer) ? muxer : "dotnet";
    }
}
