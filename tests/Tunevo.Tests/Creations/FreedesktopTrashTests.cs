/*
 * Tests FreedesktopTrash on real folders: moving a file in, the info file written beside it,
 * restoring it, and what happens when the disk is full or the file is missing. Each trash gets its
 * data folder from a small lookup function, so nothing touches the user's own trash. MoveToTrash
 * returns the name the file got in the trash, or null if it was not moved, and Restore needs that
 * name together with the path to go back to.
 */
using Tunevo.Platform;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Creations;

public class FreedesktopTrashTests
{
    [Fact]
    public void A_trashed_file_lies_in_the_trash_with_where_it_came_from_and_a_second_of_the_same_name_is_numbered()
    {
        using var dir = new TempFolder();
        var data = dir.Combine("data");
        var trash = new FreedesktopTrash(n => n == "XDG_DATA_HOME" ? data : null);
        var videos = Directory.CreateDirectory(dir.Combine("my videos")).FullName;

        var first = Path.Combine(videos, "clip.mp4");
        File.WriteAllText(first, "one");
        Assert.Equal("clip.mp4", trash.MoveToTrash(first));
        File.WriteAllText(first, "two");
        // The name clip.mp4 is taken in the trash by now, so the number goes in before the
        // extension and the first file is kept.
        Assert.Equal("clip.2.mp4", trash.MoveToTrash(first));

        Assert.False(File.Exists(first));
        Assert.Equal("one", File.ReadAllText(Path.Combine(data, "Trash", "files", "clip.mp4")));
        Assert.Equal("two", File.ReadAllText(Path.Combine(data, "Trash", "files", "clip.2.mp4")));
        var info = File.ReadAllLines(Path.Combine(data, "Trash", "info", "clip.2.mp4.trashinfo"));
        Assert.Equal("[Trash Info]", info[0]);
        // The info file records the original path, so it says clip.mp4 although the trashed copy
        // is clip.2.mp4. The space in "my videos" appears as %20.
        Assert.Equal("Path=" + videos.Replace(" ", "%20") + "/clip.mp4", info[1]);
        Assert.Matches(@"^DeletionDate=\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d$", info[2]);
    }

    /// <summary>
    /// Slashes stay as they are. A space becomes %20, the percent sign itself %25, and é is written
    /// as its two UTF-8 bytes, C3 and A9.
    /// </summary>
    [Theory]
    [InlineData("/home/a/Tunevo_1.mp4", "/home/a/Tunevo_1.mp4")]
    [InlineData("/home/a/my clip%.mp4", "/home/a/my%20clip%25.mp4")]
    [InlineData("/home/a/é.mp4", "/home/a/%C3%A9.mp4")]
    public void The_path_in_the_info_file_is_percent_encoded(string path, string expected) =>
        Assert.Equal(expected, FreedesktopTrash.EscapePath(path));

    [Tunevo.Tests.Core.FullDiskFact]
    public void A_trash_on_a_full_disk_leaves_the_file_where_it_was_and_no_info_files_behind()
    {
        using var dir = new TempFolder();
        // 256 << 10 is 262144 bytes, small enough to fill quickly.
        using var disk = new FullDisk(dir.Combine("disk"), 256 << 10);
        var data = disk.Combine("data");
        var trash = new FreedesktopTrash(n => n == "XDG_DATA_HOME" ? data : null);
        var path = disk.Combine("clip.mp4");
        File.WriteAllText(path, "one");
        // The trash folders are made while there is still room, so the attempt gets past creating
        // them and fails at a later step.
        Directory.CreateDirectory(Path.Combine(data, "Trash", "files"));
        Directory.CreateDirectory(Path.Combine(data, "Trash", "info"));
        disk.Fill();

        Assert.Null(trash.MoveToTrash(path));
        Assert.Equal("one", File.ReadAllText(path));
        // An info file left here would keep the name occupied, and the retry below would then
        // return clip.2.mp4.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(data, "Trash", "info")));

        // With room again, the same file goes under its own name: no earlier try holds it.
        disk.Free();
        Assert.Equal("clip.mp4", trash.MoveToTrash(path));
    }

    [Fact]
    public void A_file_that_is_gone_is_not_trashed()
    {
        using var dir = new TempFolder();
        var trash = new FreedesktopTrash(n => n == "XDG_DATA_HOME" ? dir.Combine("data") : null);
        Assert.Null(trash.MoveToTrash(dir.Combine("missing.mp4")));
    }

    [Fact]
    public void A_restored_file_goes_back_where_it_was_but_never_over_a_file_that_took_its_place()
    {
        using var dir = new TempFolder();
        var data = dir.Combine("data");
        var trash = new FreedesktopTrash(n => n == "XDG_DATA_HOME" ? data : null);
        var path = dir.Combine("clip.mp4");
        File.WriteAllText(path, "one");
        var name = trash.MoveToTrash(path)!;

        File.WriteAllText(path, "newer");
        // A refused restore must leave both copies alone: the newer file at the path and the older
        // one in the trash.
        Assert.False(trash.Restore(name, path));
        Assert.Equal("newer", File.ReadAllText(path));
        Assert.True(File.Exists(Path.Combine(data, "Trash", "files", name)));

        File.Delete(path);
        // With the path free again the same name still works, so the refusal above did not use up
        // the entry. Success takes both the file and its info out of the trash, which is why a
        // repeat returns false.
        Assert.True(trash.Restore(name, path));
        Assert.Equal("one", File.ReadAllText(path));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "Trash", "files")));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(data, "Trash", "info")));
        Assert.False(trash.Restore(name, path)); // once only
        Assert.False(trash.Restore("../clip.mp4", path));
    }
}
