/*
 * Checks how RegularFile reports a path in two ways: Stat follows a symbolic link to its target,
 * and StatEntry describes the link itself. A test case builds the same small tree of a file, a
 * folder and links, then asks about one entry of it.
 */
using Tunevo.Formats.Files;

namespace Tunevo.Formats.Tests;

[Collection("parallel: " + nameof(RegularFileStatTests))]
public sealed class RegularFileStatTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each row, so each has an empty folder of its own and
    /// creating the links can't collide with those of another row. Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tunevo-stat-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, FileType, FileType> Entries => new()
    {
        // entry, what Stat sees (links followed), what StatEntry sees (the last link taken as itself)
        { "file", FileType.Regular, FileType.Regular },
        { "link to the file", FileType.Regular, FileType.Special },
        { "folder", FileType.Directory, FileType.Directory },
        { "link to the folder", FileType.Directory, FileType.Special },
        { "dangling link", FileType.Missing, FileType.Special },
        { "nothing", FileType.Missing, FileType.Missing },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Stat_follows_the_last_link_and_StatEntry_does_not(string entry, FileType followed, FileType itself)
    {
        var file = Path.Combine(_folder, "file");
        File.WriteAllBytes(file, new byte[5]);
        Directory.CreateDirectory(Path.Combine(_folder, "folder"));
        File.CreateSymbolicLink(Path.Combine(_folder, "link to the file"), file);
        Directory.CreateSymbolicLink(Path.Combine(_folder, "link to the folder"), Path.Combine(_folder, "folder"));
        // A link can be created without its target; "gone" is never made, so following this link
        // finds nothing.
        File.CreateSymbolicLink(Path.Combine(_folder, "dangling link"), Path.Combine(_folder, "gone"));

        var path = Path.Combine(_folder, entry);
        var seen = RegularFile.Stat(path);
        Assert.Equal(followed, seen.Type);
        // The file has five bytes so that its length, also when reached through the link, differs
        // from the 0 expected for folders and missing targets.
        Assert.Equal(followed == FileType.Regular ? 5 : 0, seen.Length);
        Assert.Equal(itself, RegularFile.StatEntry(path).Type);
    }
}
