using System.Diagnostics;
using System.Globalization;
using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;

namespace Tunevo.Bench;

/// <summary>
/// Peak memory of decoding a long MP3 into a clip, with and without the encoder's Info tag (without it the
/// decoder cannot know the length in advance). The peak is the process's resident high-water mark, reset just
/// before the decode, less the resident size at that moment; the clip itself accounts for 8 bytes a stereo frame.
/// Each decode runs in a process of its own, as memory a first decode leaves committed would hide a second one's.
/// </summary>
internal static class Mp3DecodeMemoryBench
{
    private const int Minutes = 15;

    /// <summary>The argument that makes the bench process measure one decode and end.</summary>
    public const string OneFileArgument = "--decode-memory";

    public static void Run()
    {
        Console.WriteLine($"== mp3 decode memory: {Minutes} min of stereo 44.1 kHz at 128 kb/s");
        foreach (var (name, options) in new[] { ("tagged", ""), ("untagged", "-write_xing 0") })
        {
            var mp3 = Song(name, options);
            BenchPrecondition.Check(mp3 != null, $"the {Minutes}-minute {name} MP3 could not be made (ffmpeg is needed)");
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            // Run through the dotnet host, the process needs the bench's own assembly as its first argument.
            if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(Mp3DecodeMemoryBench).Assembly.Location);
            psi.ArgumentList.Add(OneFileArgument);
            psi.ArgumentList.Add(name);
            psi.ArgumentList.Add(mp3!);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            BenchPrecondition.Check(p.ExitCode == 0, $"the {name} decode measured nothing (exit code {p.ExitCode})");
        }
    }

    /// <summary>The long song, encoded on first use; null when it cannot be made here.</summary>
    public static string? Song(string name, string options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tunevo-bench-mp3");
        Directory.CreateDirectory(folder);
        var mp3 = Path.Combine(folder, $"long-{Minutes}min-{name}.mp3");
        return File.Exists(mp3) || Encode(mp3, options) ? mp3 : null;
    }

    public static void Measure(string name, string mp3)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        BenchPrecondition.Check(ResetPeak(), "the peak resident size cannot be reset here (/proc/self/clear_refs)");
        long before = ReadStatus("VmRSS");
        long allocated = GC.GetTotalAllocatedBytes(true);
        var sw = Stopwatch.StartNew();
        var request = AudioClipLoader.Load(mp3, Mp3Limits.Default, new SongDecoder(() => "ffmpeg", SongDecoder.DefaultTimeout));
        sw.Stop();
        long peak = ReadStatus("VmHWM");
        allocated = GC.GetTotalAllocatedBytes(true) - allocated;
        var clip = request.Clip;
        BenchPrecondition.Check(clip != null && clip.Length >= Minutes * 60 - 1, $"{name}: the decode gave {(clip == null ? "no clip: " + request.Error : $"{clip.Length:0} s")}, not {Minutes} min");
        double clipMb = clip == null ? 0 : clip.Samples * (double)clip.Channels * sizeof(float) / 1e6;
        // A song of another kind than MP3 is held as 16-bit samples, half of what floats would take.
        bool mp3Named = mp3.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase);
        string what = clip == null ? "FAILED: " + request.Error : $"{clip.Length / 60:0.0} min, " + (clip.IsStreamed ? $"streamed ({clipMb:0} MB if held)"
                      : mp3Named ? $"clip {clipMb:0} MB held" : $"clip {clipMb / 2:0} MB held as 16-bit");
        Console.WriteLine($"{name,-9} file {new FileInfo(mp3).Length / 1e6:0.0} MB, {what}: peak +{(peak - before) / 1e6:0} MB resident, {allocated / 1e6:0} MB allocated, {sw.Elapsed.TotalSeconds:0.0} s");
        GC.KeepAlive(clip);
    }

    private static bool Encode(string mp3, string options)
    {
        var seconds = (Minutes * 60).ToString(CultureInfo.InvariantCulture);
        return BenchFfmpeg.TryRun(["-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}",
            "-f", "lavfi", "-i", $"sine=frequency=660:duration={seconds}", "-filter_complex", "amerge=inputs=2", "-ar", "44100",
            "-c:a", "libmp3lame", "-b:a", "128k", .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries), mp3]);
    }

    // Writing 5 to clear_refs resets the high-water mark to the present resident size.
    private static bool ResetPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static long ReadStatus(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }
}
