using Tunevo.Platform;

namespace Tunevo.Tests.Core;

/// <summary>The real disk, remembering every folder creation in order; a journal can be shared with other fakes.</summary>
public sealed class RecordingFileSystem(List<string>? journal = null) : IFileSystem
{
    private readonly DiskFileSystem _disk = new();

    public List<string> Created { get; } = new();
    public List<string> Journal { get; } = journal ?? new();

    public bool DirectoryExists(string path) => _disk.DirectoryExists(path);

    public void CreateDirectory(string path)
    {
        Created.Add(path);
        Journal.Add("create " + path);
        _disk.CreateDirectory(path);
    }
}
