namespace Tunevo.Platform;

/// <summary>The folder operations the storage set-up needs; a seam so a run can be observed or made to fail.</summary>
public interface IFileSystem
{
    bool DirectoryExists(string path);

    /// <summary>Creates the folder and any missing parents.</summary>
    void CreateDirectory(string path);
}
