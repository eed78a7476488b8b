/*
 * Forwards folder checks and creation straight to System.IO.
 */
namespace Tunevo.Platform;

/// <summary>The real file system.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public bool DirectoryExists(string path) => Directory.Exists(path);

    /// <summary>
    /// Creates missing parents too; an existing folder is no error.
    /// </summary>
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
