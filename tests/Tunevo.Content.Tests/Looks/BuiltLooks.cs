/*
 * Builds the repository's looks into two separate temporary trees when the fixture is created, so
 * tests can read the finished output or compare one build with the other.
 */
using Tunevo.Content.Authoring;
using Tunevo.Content.Looks;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests.Looks;

/// <summary>The repository's own looks (content/), built twice into two trees with their catalogues.</summary>
public sealed class BuiltLooks : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-looks-");

    public BuiltLooks()
    {
        Result = Build(First);
        Again = Build(Second);
    }

    public static string Source => Path.Combine(SourceTree.Root, "content");
    public string First => _folder.Combine("first");
    public string Second => _folder.Combine("second");
    public LookResult Result { get; }
    public LookResult Again { get; }
    public CollectingReporter Reporter { get; } = new();

    /// <summary>
    /// The builder must run first, because both catalogue writers take their entries from its
    /// result. Both builds report to the same Reporter, which therefore holds the messages of the
    /// two together.
    /// </summary>
    private LookResult Build(string tree)
    {
        Directory.CreateDirectory(tree);
        var result = new LookBuilder(Reporter).Build(Source, tree);
        ThemeCatalogueWriter.Write(Source, tree, BuiltTree.Passwords, Reporter, result.ByCatalogue());
        PatternCatalogueWriter.Write(Source, tree, result.Patterns);
        return result;
    }

    public void Dispose() => _folder.Dispose();
}
