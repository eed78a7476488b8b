using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Tunevo.Formats.Naming;

namespace Tunevo.Analyzers.Tests;

[Collection("parallel: " + nameof(FixedNameSuppressorTests))]
public class FixedNameSuppressorTests
{
    private const string Usings = "using Tunevo.Formats.Naming;\n";

    /// <summary>A sample, the rule, the name it is about, and whether the rule is still reported there.</summary>
    public static TheoryData<string, string, string, bool> Cases => new()
    {
        { "public class Row { public int count; }", "CA1051", "count", true },
        { "public class Row { [FixedName] public int count; }", "CA1051", "count", false },
        { "public class Row { public static Row? _instance; }", "CA2211", "_instance", true },
        { "public class Row { [FixedName] public static Row? _instance; }", "CA2211", "_instance", false },
        { "public class Audio_Data { }", "CA1707", "Audio_Data", true },
        { "[FixedName] public class Audio_Data { }", "CA1707", "Audio_Data", false },
        { "public class Row { public void BUTTON_PlayPause() { } }", "CA1707", "BUTTON_PlayPause", true },
        { "public class Row { [FixedName] public void BUTTON_PlayPause() { } }", "CA1707", "BUTTON_PlayPause", false },
        { "public class Row { public void setData(string video_name_str) { } }", "CA1707", "video_name_str", true },
        { "public class Row { public void setData([FixedName] string video_name_str) { } }", "CA1707", "video_name_str", false },
        // A mark covers its own declaration only: not the members of a marked type, not the parameters of a
        // marked method, not the field declared after a marked one.
        { "[FixedName] public class Audio_Data { public int count; }", "CA1051", "count", true },
        { "public class Row { [FixedName] public void BUTTON_PlayPause(bool is_check) { } }", "CA1707", "is_check", true },
        { "public class Row { [FixedName] public int audio_name; public int rowCount; }", "CA1051", "rowCount", true },
        { "public class Row { [FixedName] public int audio_name; public int rowCount; }", "CA1051", "audio_name", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_rules_pass_over_exactly_the_names_marked_as_the_systems_own(string source, string rule, string name, bool reported)
    {
        var found = (await DiagnosticsOf(Usings + source)).Where(d => d.Id == rule && d.Name == name).ToList();

        var only = Assert.Single(found);
        Assert.Equal(!reported, only.Suppressed);
    }

    [Fact]
    public async Task A_marked_name_keeps_every_rule_that_is_not_about_names_or_fields()
    {
        // An empty interface is reported by a rule that has nothing to do with names: the mark leaves it be.
        var found = await DiagnosticsOf(Usings + "[FixedName] public interface Audio_Marker { }");

        Assert.Contains(found, d => d is { Id: "CA1040", Suppressed: false });
        Assert.Contains(found, d => d is { Id: "CA1707", Suppressed: true });
    }

    private sealed record Found(string Id, string Name, bool Suppressed);

    /// <summary>
    /// The diagnostics of the recommended rules over <paramref name="source"/>, compiled as a library beside the
    /// mark's assembly, with the suppressor running as it does in the build; suppressed ones are kept and say so.
    /// </summary>
    private static async Task<List<Found>> DiagnosticsOf(string source)
    {
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), "Sample.cs");
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Append(typeof(FixedNameAttribute).Assembly.Location)
            .Select(p => MetadataReference.CreateFromFile(p));
        var rules = new[] { "CA1707", "CA1051", "CA2211", "CA1040" }.ToImmutableDictionary(r => r, _ => ReportDiagnostic.Warn);
        var compilation = CSharpCompilation.Create("Sample", [tree], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable)
                .WithSpecificDiagnosticOptions(rules));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));

        var analyzers = RecommendedRules().Add(new FixedNameSuppressor());
        var options = new CompilationWithAnalyzersOptions(new AnalyzerOptions([]), onAnalyzerException: null,
            concurrentAnalysis: false, logAnalyzerExecutionTime: false, reportSuppressedDiagnostics: true);
        var diagnostics = await compilation.WithAnalyzers(analyzers, options).GetAnalyzerDiagnosticsAsync();
        return diagnostics.Select(d => new Found(d.Id, tree.GetText().ToString(d.Location.SourceSpan), d.IsSuppressed)).ToList();
    }

    private static ImmutableArray<DiagnosticAnalyzer> RecommendedRules()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "rules");
        var loader = new FolderLoader();
        var analyzers = Directory.GetFiles(folder, "*.dll")
            .SelectMany(p => new AnalyzerFileReference(p, loader).GetAnalyzers(LanguageNames.CSharp))
            .ToImmutableArray();
        Assert.NotEmpty(analyzers);
        return analyzers;
    }

    private sealed class FolderLoader : IAnalyzerAssemblyLoader
    {
        public void AddDependencyLocation(string fullPath) { }

        public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
    }
}
