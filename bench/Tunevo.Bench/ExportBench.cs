using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tunevo.Engine.Host;
using Tunevo.Platform.Recording;

namespace Tunevo.Bench;

/// <summary>
/// The export command as creators run it, side by side with its two parts alone: the app's export of a 30 s song
/// at 720x1280 and 1080x1920 (and of a 3-minute song, for memory), the same frames encoded by ffmpeg alone
/// from a pipe, and our renderer alone drawing and reading back the same frames (an encoder that only reads).
/// Each run is its own process with its own home and settings; figures are wall-clock frames a second.
/// </summary>
internal static class ExportBench
{
    private const double ShortSong = 30;
    private const double LongSong = 180;

    public static void Run()
    {
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("export: skipped (no DISPLAY; run under Xvfb)");
            return;
        }
        var home = Directory.CreateTempSubdirectory("tunevo-export-bench-").FullName;
        try
        {
            Console.WriteLine($"== export: a {ShortSong:0} s song with a line every 2 s, default template and beat effects; real time = 1.00x");
            var song30 = MakeSong(home, "song30", ShortSong);
            var song180 = MakeSong(home, "song180", LongSong);
            var settings = Path.Combine(home, "settings.json");
            File.WriteAllText(settings, new JsonObject
            {
                // No content server is needed: every address points at a closed port.
                ["serverUrl"] = "http://127.0.0.1:9/", ["secondServerUrl"] = "http://127.0.0.1:9/second/", ["probeUrl"] = "http://127.0.0.1:9/ping",
            }.ToJsonString());
            var readerOnly = MakeReaderOnlyEncoder(home);
            var readerSettings = Path.Combine(home, "reader-settings.json");
            var node = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
            node["ffmpegPath"] = readerOnly;
            File.WriteAllText(readerSettings, node.ToJsonString());

            var e720 = Export(home, song30, ShortSong, settings, "720x1280", "ours 720x1280");
            var e1080 = Export(home, song30, ShortSong, settings, "1080x1920", "ours 1080x1920");
            var r720 = Export(home, song30, ShortSong, readerSettings, "720x1280", "renderer alone 720x1280 (draw, convert, read back, pipe)");
            var r1080 = Export(home, song30, ShortSong, readerSettings, "1080x1920", "renderer alone 1080x1920");
            var f720 = EncoderAlone(home, e720.File, 720, 1280, "ffmpeg alone 720x1280 (yuv420p from a pipe)");
            var f1080 = EncoderAlone(home, e1080.File, 1080, 1920, "ffmpeg alone 1080x1920");
            var long720 = Export(home, song180, LongSong, settings, "720x1280", $"ours 720x1280, {LongSong:0} s song");

            foreach (var (ours, renderer, encoder, size) in new[] { (e720, r720, f720, "720x1280"), (e1080, r1080, f1080, "1080x1920") })
            {
                double slower = Math.Min(renderer.Fps, encoder);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0,-10} ours {1,6:0.0} fps = {2:0.00}x real time; slower part alone {3,6:0.0} fps; ours takes {4:0.00}x its time; first frame after {5:0.00} s (process start {6:0.00} s)",
                    size, ours.Fps, ours.Fps / 30, slower, slower / ours.Fps, ours.FirstFrameInScene, ours.FirstFrameFromStart));
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak memory of the app (without the encoder): {0:0} MB for a {1:0} s song, {2:0} MB for a {3:0} s song",
                e720.PeakMb, ShortSong, long720.PeakMb, LongSong));
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    private sealed record Result(string File, double Fps, double FirstFrameInScene, double FirstFrameFromStart, double PeakMb);

    private static string MakeSong(string home, string name, double seconds)
    {
        var folder = Path.Combine(home, name);
        Directory.CreateDirectory(folder);
        // A tone that pulses twice a second, so that the beat effects have beats to follow.
        Tool("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i",
             $"sine=frequency=220:duration={seconds.ToString(CultureInfo.InvariantCulture)},volume='0.3+0.7*lt(mod(t,0.5),0.12)':eval=frame",
             "-ac", "2", "-c:a", "libmp3lame", "-b:a", "128k", Path.Combine(folder, "song.mp3"));
        using var lrc = new StreamWriter(Path.Combine(folder, "song.lrc"));
        for (int k = 0; k * 2 < seconds; k++)
            lrc.WriteLine(string.Format(CultureInfo.InvariantCulture, "[{0:00}:{1:00}.00]This is line {2} of the song", k * 2 / 60, k * 2 % 60, k + 1));
        return folder;
    }

    /// <summary>An "encoder" that reads both pipes to their end and writes an empty file: what is left is our side.</summary>
    private static string MakeReaderOnlyEncoder(string home)
    {
        var path = Path.Combine(home, "read-only-encoder");
        File.WriteAllText(path, """
            #!/bin/sh
            # ffmpeg's arguments as the recorder gives them: the two inputs follow "-i", the output comes last.
            video=""; audio=""; prev=""
            for a in "$@"; do
              if [ "$prev" = "-i" ]; then if [ -z "$video" ]; then video="$a"; else audio="$a"; fi; fi
              prev="$a"; out="$a"
            done
            cat "$audio" > /dev/null &
            cat "$video" > /dev/null
            wait
            : > "$out"
            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static Result Export(string home, string song, double seconds, string settings, string size, string label)
    {
        var output = Path.Combine(home, $"{Path.GetFileName(song)}-{size}-{Guid.NewGuid():N}.mp4");
        var dll = Path.Combine(AppContext.BaseDirectory, "tunevo.dll");
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "peak-kb %M", "dotnet", dll, "export", "--settings", settings, "--song", song, "--out", output, "--size", size })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        psi.Environment.Remove("TUNEVO_SETTINGS");
        var started = Stopwatch.GetTimestamp();
        double firstFrameAt = double.NaN, firstInScene = double.NaN;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        double ownPeakMb = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("Peak memory ", StringComparison.Ordinal))
                ownPeakMb = double.Parse(line["Peak memory ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            if (!line.StartsWith("First frame after ", StringComparison.Ordinal)) continue;
            firstFrameAt = Stopwatch.GetElapsedTime(started).TotalSeconds;
            firstInScene = double.Parse(line["First frame after ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
        }
        p.WaitForExit();
        var err = errors.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"export failed ({p.ExitCode}): {err}");
        double total = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // Frames a second of the recording itself: from its first frame to the finished file.
        double fps = seconds * 30 / (total - firstFrameAt);
        var peakLine = err.Split('\n').Last(l => l.StartsWith("peak-kb ", StringComparison.Ordinal));
        // The largest of the app and the encoder it ran (what the system reports for the app's process tree).
        double treePeakMb = double.Parse(peakLine[8..], CultureInfo.InvariantCulture) / 1024;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-58} {1,6:0.0} fps  {2,5:0.00}x real time  first frame {3:0.00} s after start  whole run {4:0.0} s  peak app {5:0} MB, app or encoder {6:0} MB",
            label, fps, fps / 30, firstFrameAt, total, ownPeakMb, treePeakMb));
        return new Result(output, fps, firstInScene, firstFrameAt, ownPeakMb);
    }

    /// <summary>ffmpeg alone: our video's own frames as yuv420p, piped into ffmpeg encoding them as the recorder does (no sound).</summary>
    private static double EncoderAlone(string home, string ourVideo, int width, int height, string label)
    {
        var frames = Path.Combine(home, $"frames-{width}.yuv");
        // Decoded ahead into a file, so that the timed encoder reads its pipe at full speed and shares the CPU with nobody.
        Tool("ffmpeg", "-v", "error", "-y", "-i", ourVideo, "-map", "0:v:0", "-f", "rawvideo", "-pix_fmt", "yuv420p", frames);
        long frameCount = new FileInfo(frames).Length / (width * height * 3 / 2);
        var settings = new VideoRecorderSettings(Path.Combine(home, $"alone-{width}.mp4"), width, height, 30, 44100, 2, 5_909_760, 3);
        var args = new List<string>
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "yuv420p", "-video_size", $"{width}x{height}", "-framerate", "30", "-i", "pipe:0",
        };
        args.AddRange(FfmpegArguments.VideoEncoding(settings));
        args.AddRange(["-an", "-movflags", "+faststart", "-f", "mp4", settings.OutputPath]);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var started = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        using (var input = File.OpenRead(frames)) input.CopyTo(p.StandardInput.BaseStream, 1 << 20);
        p.StandardInput.Close();
        p.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        File.Delete(frames);
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg alone failed: {err.Result}");
        double fps = frameCount / seconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-58} {1,6:0.0} fps  {2,5:0.00}x real time", label, fps, fps / 30));
        return fps;
    }

    private static void Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed: {err}");
    }
}
