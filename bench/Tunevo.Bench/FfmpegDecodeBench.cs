using System.Diagnostics;
using System.Globalization;

namespace Tunevo.Bench;

/// <summary>
/// Time and peak memory of decoding a 5-minute FLAC and M4A song through ffmpeg into a clip, each in a process of
/// its own (as <see cref="Mp3DecodeMemoryBench"/> does for MP3); the clip holds 4 bytes a stereo frame.
/// </summary>
internal static class FfmpegDecodeBench
{
    private const int Minutes = 5;

    public static void Run()
    {
        Console.WriteLine($"== ffmpeg decode: {Minutes} min of stereo 44.1 kHz (the app's peak; ffmpeg runs beside it)");
        foreach (var (format, codec) in new[] { ("flac", "-c:a flac"), ("m4a", "-c:a aac -b:a 192k") })
        {
            var song = Song(format, codec);
            if (song == null) return;
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet") psi.ArgumentList.Add(typeof(FfmpegDecodeBench).Assembly.Location);
            psi.ArgumentList.Add(Mp3DecodeMemoryBench.OneFileArgument);
            psi.ArgumentList.Add(format);
            psi.ArgumentList.Add(song);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
        }
    }

    private static string? Song(string format, string codec)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tunevo-bench-mp3");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"long-{Minutes}min.{format}");
        if (File.Exists(path)) return path;
        var seconds = (Minutes * 60).ToString(CultureInfo.InvariantCulture);
        string[] args = ["-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}",
                         "-f", "lavfi", "-i", $"anoisesrc=d={seconds}:a=0.1:r=44100", "-filter_complex", "amerge=inputs=2",
                         "-ar", "44100", .. codec.Split(' '), path];
        return BenchFfmpeg.TryRun(args) ? path : null;
    }
}
