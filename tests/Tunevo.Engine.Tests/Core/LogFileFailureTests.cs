/*
 * Checks that a log which cannot write to its file or to the console carries on and throws nothing
 * at its caller. Both tests send Console.Error elsewhere through ConsoleErrors and use /dev/full,
 * so they need a system that has that device. Log and the console are shared by the whole process,
 * so each test has to undo what it changed, even when it fails.
 */
using Tunevo.TestSupport.Files;

namespace Tunevo.Engine.Tests.Core;

/// <summary>The log on a device that takes no more bytes (/dev/full fails every write with ENOSPC, as a full disk does).</summary>
public class LogFileFailureTests
{
    private sealed class ConsoleErrors : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so this still holds the old writer
        /// when SetError replaces it.
        /// </summary>
        private readonly TextWriter _before = Console.Error;

        public ConsoleErrors(TextWriter writer) => Console.SetError(writer);

        public void Dispose() => Console.SetError(_before);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_passed_over_and_tried_again_until_it_takes_lines()
    {
        using var temp = new TempFolder("tunevo-log-");
        var link = temp.Combine("log");
        var real = temp.Combine("real.log");
        // Going through a link lets the test put a real file in place of the device later, while
        // the log keeps using the same path.
        File.CreateSymbolicLink(link, "/dev/full");
        var console = new StringWriter();
        using (new ConsoleErrors(console))
        {
            try
            {
                Log.SetFile(link);
                // A failed write, a failed retry and more lines: none of them reaches the caller.
                for (int i = 0; i < 2 * Log.RetryEveryLines + 5; i++) Log.Info($"line {i} while the disk is full");

                File.Delete(link);
                File.CreateSymbolicLink(link, real);
                // One whole retry interval of lines is written, so an attempt to reopen the file
                // must fall among them.
                for (int i = 0; i < Log.RetryEveryLines; i++) Log.Info($"line {i} after space was freed");
            }
            finally { Log.CloseFile(); }
        }

        // One notice stands for the whole outage, although a retry fails during it too.
        Assert.Single(console.ToString().Split('\n'), l => l.Contains("takes no more lines", StringComparison.Ordinal));
        // The first loop ends at 2 * RetryEveryLines + 4, so this is its last line: the console
        // still gets lines long after the file has failed.
        Assert.Contains($"line {2 * Log.RetryEveryLines + 4} while the disk is full", console.ToString(), StringComparison.Ordinal);
        var kept = File.ReadAllText(real);
        Assert.Contains($"line {Log.RetryEveryLines - 1} after space was freed", kept, StringComparison.Ordinal);
        // Lines from the outage are not kept back and written later.
        Assert.DoesNotContain("while the disk is full", kept, StringComparison.Ordinal);
    }

    [Fact]
    public void A_console_that_cannot_be_written_does_not_stop_the_log()
    {
        // AutoFlush sends each write to the device at once; without it these short lines would
        // wait in the buffer and fail only on closing.
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        var seen = new List<string>();
        void Note(LogLevel level, string message) => seen.Add(message);
        Log.Written += Note;
        try
        {
            using (new ConsoleErrors(full))
            {
                Log.Warning("first line to a full console");
                Log.Error("second line to a full console");
            }
        }
        finally
        {
            Log.Written -= Note;
            // Closing flushes the lines the device refused, and it refuses them again.
            try { full.Dispose(); } catch (IOException) { }
        }

        // Listeners get both messages although the console refused them, and the second shows that
        // the first failure did not stop the log.
        Assert.Equal(["first line to a full console", "second line to a full console"], seen);
    }
}
