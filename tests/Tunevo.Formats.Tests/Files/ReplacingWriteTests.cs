/*
 * Checks that ReplacingWrite puts a whole file in place through a temporary file and a rename, and
 * that leftovers are cleared. The tests cover many writers at once, a rename that fails, and which
 * abandoned temporary files the next write deletes. OwnTempFile decides by name which files may be
 * leftovers at all; a lock or a running process then protects one. Each test works in its own
 * temporary folder, so a listing of it shows just what the writes left behind.
 */
using System.Text;
using Tunevo.Formats.Files;

namespace Tunevo.Formats.Tests.Files;

[Collection("parallel: " + nameof(ReplacingWriteTests))]
public sealed class ReplacingWriteTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tunevo-write-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string[] Names() => _dir.GetFileSystemInfos().Select(f => f.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Writes_of_one_file_from_many_writers_at_once_each_finish_and_the_file_is_one_whole_copy()
    {
        var path = Path.Combine(_dir.FullName, "lyrics.json");
        const int Writers = 8, Rounds = 60;
        // Each writer has its own letter and its own length, from 20,000 to 20,007, so a mixed or
        // cut-off file equals none of the texts.
        var texts = Enumerable.Range(0, Writers).Select(w => new string((char)('a' + w), 20_000 + w)).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // Holds the threads until all eight are ready, so that their writes really overlap.
        using var start = new Barrier(Writers);
        var threads = texts.Select(text => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < Rounds; i++)
            {
                // Failures are collected and asserted after the joins, because an exception that
                // escapes a thread would end the test process.
                try { ReplacingWrite.Text(path, text, ".part"); }
                catch (IOException e) { failures.Enqueue(e); }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.True(failures.IsEmpty, $"{failures.Count} writes failed, the first with: {failures.FirstOrDefault()?.Message}");
        Assert.Contains(File.ReadAllText(path, Encoding.UTF8), texts);
        Assert.Equal(["lyrics.json"], Names());
    }

    [Fact]
    public void A_write_that_cannot_take_the_files_name_leaves_no_temporary_file()
    {
        // A folder where the file should be: the bytes are written, the rename fails.
        var path = Path.Combine(_dir.FullName, "choices.json");
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        Assert.ThrowsAny<IOException>(() => ReplacingWrite.Text(path, "{}", ".part"));
        // The listing includes folders, so the one name left is the folder itself.
        Assert.Equal(["choices.json"], Names());
    }

    [Fact]
    public void The_next_write_removes_what_a_killed_writer_left_and_keeps_what_a_living_one_writes()
    {
        var path = Path.Combine(_dir.FullName, "song.mp3.timing.json");
        // No process has a number past the largest the kernel gives (2^22).
        var killed = path + ".4999999-0123abcd.part";
        var locked = path + ".4999998-89abcdef.part";
        // A running writer between closing its file and renaming it holds no lock.
        var renaming = path + "." + Environment.ProcessId + "-00ff00ff.part";
        // Has the suffix but no process number and hex part, so it must not be taken for a
        // leftover.
        var notOurs = path + ".old.part";
        foreach (var f in new[] { killed, locked, renaming, notOurs }) File.WriteAllText(f, "half");
        // The exclusive handle stands in for a writer still at work, and is held for this one
        // write only.
        using (new FileStream(locked, FileMode.Open, FileAccess.Write, FileShare.None))
            ReplacingWrite.Text(path, "whole", ".part");

        Assert.Equal("whole", File.ReadAllText(path));
        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(locked));
        Assert.True(File.Exists(renaming));
        Assert.True(File.Exists(notOurs));
        // Once its lock is given up and its process is gone, the next write clears it too.
        ReplacingWrite.Text(path, "again", ".part");
        Assert.False(File.Exists(locked));
        Assert.Equal("again", File.ReadAllText(path));
    }

    /// <summary>
    /// A name counts when it is the target's name, a dot, a process number in decimal, a dash,
    /// eight lower-case hex digits and the suffix. The rejected names each break a part of that,
    /// such as seven hex digits or an eleven-digit number.
    /// </summary>
    [Theory]
    [InlineData("a.json.4711-0123abcd.part", true)]
    [InlineData("a.json.1-ffffffff.part", true)]
    [InlineData("a.json.part", false)] // the fixed name of earlier runs
    [InlineData("a.json.4711-0123ABCD.part", false)]
    [InlineData("a.json.4711-0123abc.part", false)]
    [InlineData("a.json.12345678901-0123abcd.part", false)]
    [InlineData("a.json.x711-0123abcd.part", false)]
    [InlineData("b.json.4711-0123abcd.part", false)]
    [InlineData("a.json.4711-0123abcd.new", false)]
    public void Only_the_names_that_writers_make_count_as_their_temporary_files(string name, bool counts) =>
        Assert.Equal(counts, OwnTempFile.IsNameOf(name, "a.json", ".part"));
}
