/*
 * Gives each instance its own GUID-named folder, so tests running at the same time do not share
 * files.
 */
namespace Tunevo.Content.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path is already set here, since property initialisers run before the constructor body.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tunevo-content-tests", Guid.NewGuid().ToString("N"));

    public string Combine(params string[] parts) => System.IO.Path.Combine(new[] { Path }.Concat(parts).ToArray());

    public void Dispose()
    {
        // A folder that cannot be deleted, say for an open file, stays behind without failing the
        // test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
