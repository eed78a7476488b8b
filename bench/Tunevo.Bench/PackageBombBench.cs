using System.Diagnostics;
using System.IO.Compression;
using Tunevo.Catalogue;

namespace Tunevo.Bench;

/// <summary>
/// How long a song package that unpacks to 4 GiB of zeros takes to be refused with the default limits, and how
/// long a package of real size takes to unpack; both run off the main thread in the app.
/// </summary>
internal static class PackageBombBench
{
    private const long GiB = 1L << 30;

    public static void Run()
    {
        Console.WriteLine("== unpack: song packages under the default limits");
        var dir = Directory.CreateTempSubdirectory("tunevo-bench-unpack-").FullName;
        try
        {
            Measure(dir, "4 GiB of zeros", Zip(dir, "bomb.zip", 4 * GiB, zeros: true), UnpackOutcome.TooLarge);
            Measure(dir, "8 MiB of noise", Zip(dir, "song.zip", 8 << 20, zeros: false), UnpackOutcome.Damaged);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Zip(string dir, string name, long bytes, bool zeros)
    {
        var path = Path.Combine(dir, name);
        using var fs = File.Create(path);
        using var z = new ZipArchive(fs, ZipArchiveMode.Create);
        using var s = z.CreateEntry("song.mp3", zeros ? CompressionLevel.SmallestSize : CompressionLevel.Fastest).Open();
        var chunk = new byte[1 << 20];
        var random = new Random(1);
        for (long left = bytes; left > 0; left -= chunk.Length)
        {
            if (!zeros) random.NextBytes(chunk);
            s.Write(chunk, 0, (int)Math.Min(chunk.Length, left));
        }
        return path;
    }

    private static void Measure(string dir, string what, string zip, UnpackOutcome expected)
    {
        var unpacker = new SongPackageUnpacker(SongPackageLimits.Default);
        var sw = Stopwatch.StartNew();
        var result = unpacker.Unpack(zip, Path.Combine(dir, "package"), "bench", CancellationToken.None);
        sw.Stop();
        // The time is that of the refusal the row names only if the package was refused for that reason.
        BenchPrecondition.Check(result.Outcome == expected, $"{what}: {result.Outcome} ({result.Problem}) where the row times {expected}");
        // Without a description the noise package is refused too, but only after all of it is written.
        Console.WriteLine($"{what} in a zip of {new FileInfo(zip).Length / 1024} KiB: {result.Outcome} after {sw.Elapsed.TotalMilliseconds:F0} ms ({result.Problem})");
    }
}
