/*
 * Times ClipPeaks over one generated MP3: repeatedly on a streamed clip, repeatedly on the same
 * song decoded whole, and once through the asynchronous call on a new streamed clip. The MP3 is
 * encoded with ffmpeg on the first run and kept in the temp folder for later ones.
 */
using System.Diagnostics;
using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;

namespace Tunevo.Bench;

/// <summary>How long the timing screen waits for a 5-minute song's waveform: its peaks worked out from the streamed MP3.</summary>
internal static class WaveformPeaksBench
{
    /// <summary>
    /// Part of the file name too, so a new value encodes a new song instead of reusing the old one.
    /// </summary>
    public const int Minutes = 5;

    public static void Run()
    {
        var mp3 = Path.Combine(Path.GetTempPath(), "tunevo-bench-mp3", $"waveform-{Minutes}min.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(mp3)!);
        // A file already there skips ffmpeg; if encoding fails, the bench ends here without
        // figures.
        if (!File.Exists(mp3) && !Encode(mp3)) return;
        var bytes = File.ReadAllBytes(mp3);
        var streamed = Mp3Decoder.Stream(bytes, "streamed", Mp3Limits.Default);
        Console.WriteLine($"== waveform peaks: a {streamed.Length / 60:0.0}-minute stereo MP3, {Environment.ProcessorCount} cores");
        MedianTime.Print(5, "peaks, streamed clip (what the screen uses)", () => ClipPeaks.Compute(streamed));
        var held = Mp3Decoder.Decode(bytes, "held", Mp3Limits.Default);
        MedianTime.Print(5, "peaks, clip held whole", () => ClipPeaks.Compute(held));
        var sw = Stopwatch.StartNew();
        // Opening the stream falls inside the timed span, and Result blocks until the peaks are
        // ready.
        var peaks = ClipPeaks.ComputeAsync(Mp3Decoder.Stream(bytes, "fresh", Mp3Limits.Default)).Result;
        Console.WriteLine($"{"peaks of a fresh clip, on the worker",-42} {sw.Elapsed.TotalMilliseconds,8:0.000} ms  ({peaks.Length} buckets)");
    }

    private static bool Encode(string mp3)
    {
        var seconds = Minutes * 60;
        // Beats over two tones, so the encoder spends its bit reservoir as on music.
        return BenchFfmpeg.TryRun("-nostdin", "-loglevel", "error", "-y", "-f", "lavfi", "-i",
            $"aevalsrc=0.6*sin(2*PI*220*t)*exp(-4*mod(t\\,0.5))+0.2*sin(2*PI*330*t):s=44100:d={seconds}",
            "-ac", "2", "-c:a", "libmp3lame", "-b:a", "192k", mp3);
    }
}
