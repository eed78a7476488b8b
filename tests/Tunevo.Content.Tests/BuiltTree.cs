/*
 * Writes the sample sources to a temporary folder and builds them in the constructor, so a test
 * class that takes this as its fixture pays for one build and must leave the tree unchanged.
 */
using Tunevo.Content.Authoring;
using Tunevo.TestSupport.Files;

namespace Tunevo.Content.Tests;

/// <summary>The sample sources built once and shared by the tests that read the published tree.</summary>
public sealed class BuiltTree : IDisposable
{
    /// <summary>
    /// Static, so tests that run their own builds or decipher published values can use these
    /// without a fixture.
    /// </summary>
    public static readonly CipherPasswords Passwords = new("1111222233334444", "5555666677778888", "9999000011112222");

    private readonly TempFolder _folder = new();

    public BuiltTree()
    {
        Directory.CreateDirectory(Source);
        SampleSources.Write(Source);
        Reporter = new CollectingReporter();
        Result = new ContentBuilder(Passwords, Reporter).Build(Source, Tree);
    }

    public string Source => _folder.Combine("src");
    public string Tree => _folder.Combine("out", "tree");
    public BuildResult Result { get; }
    public CollectingReporter Reporter { get; }

    public void Dispose() => _folder.Dispose();
}
