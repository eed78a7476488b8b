/*
 * Provokes real write errors from the operating system and checks which kind StorageFailure.KindOf
 * gives each, with FailureOf turning a failing write into the exception it threw.
 */
using Tunevo.Core;
using Tunevo.Tests.Catalogue.HostilePackages;
using Tunevo.TestSupport.Files;

namespace Tunevo.Tests.Core;

public class StorageFailureTests
{
    private static Exception FailureOf(Action write)
    {
        try { write(); }
        catch (Exception e) { return e; }
        // Stands outside the try, so it is not caught and returned as if it were the write's own
        // failure.
        throw new InvalidOperationException("the write did not fail");
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Real_write_failures_are_told_apart_by_their_cause()
    {
        using var temp = new TempFolder("tunevo-storage-");
        var folder = temp.Path;
        Exception readOnly;
        using (new ReadOnlyFolder(folder)) readOnly = FailureOf(() => File.WriteAllText(Path.Combine(folder, "a"), "x"));
        // On Linux, /dev/full refuses written data as a full disk would. The 16 bytes fit in the
        // stream's buffer, so it is Flush that sends them and raises the error.
        var full = FailureOf(() =>
        {
            using var s = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            s.Write(new byte[16]);
            s.Flush();
        });
        var missing = FailureOf(() => File.WriteAllText(Path.Combine(folder, "no-such-folder", "a"), "x"));

        Assert.Equal(StorageFailureKind.ReadOnly, StorageFailure.KindOf(readOnly));
        Assert.Equal(StorageFailureKind.Full, StorageFailure.KindOf(full));
        Assert.Equal(StorageFailureKind.Other, StorageFailure.KindOf(missing));
    }
}
