using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tunevo.Engine.Host;
using Tunevo.Platform.Recording;

namespace Tunevo.Bench;

/// <summary>
/// The export command as creators run it, side by side with its two parts alone: the app's export of a 30 s song
/// at 720x1280, 1280x720, 1080x1920 and 1920x1080 (and of a 3-minute song, for memory), ffmpeg alone encoding the very frames the
/// export made (yuv420p from a pipe, the recorder's encoder settings), and our renderer alone drawing, converting
/// and reading back the same frames (an encoder that only reads). Each run is its own process with its own home
/// and settings; figures are wall-clock frames a second. The machine may be shared: every measurement is repeated
/// (EXPORT_BENCH_REPEAT, 3 by default), interleaved, and shown as its median with the spread and the load.
/// </summary>
internal static class ExportBench
{
    private const double ShortSong = 30;
    private const double LongSong = 180;
    private const int FrameRate = 30;

    public static void Run()
    {
        if (!DesktopWindow.HasDisplay)
        {
            Console.WriteLine("export: skipped (no DISPLAY; run under Xvfb)");
            return;
        }
        int repeat = int.TryParse(Environment.GetEnvironmentVariable("EXPORT_BENCH_REPEAT"), CultureInfo.InvariantCulture, out var r) ? Math.Clamp(r, 1, 20) : 3;
        var home = Directory.CreateTempSubdirectory("tunevo-export-bench-").FullName;
        try
        {
            Console.WriteLine($"== export: a {ShortSong:0} s song with a line every 2 s, default template and beat effects; real time = 1.00x; "
                              + $"encoder: libx264 {string.Join(' ', FfmpegArguments.VideoEncoding(Settings("x", 720, 1280)).Take(8))}; {repeat} runs each, load {Load()}");
            var song30 = MakeSong(home, "song30", ShortSong);
            var song180 = MakeSong(home, "song180", LongSong);
            var settings = Path.Combine(home, "settings.json");
            File.WriteAllText(settings, new JsonObject
            {
                // No content server is needed: every address points at a closed port.
                ["serverUrl"] = "http://127.0.0.1:9/", ["secondServerUrl"] = "http://127.0.0.1:9/second/", ["probeUrl"] = "http://127.0.0.1:9/ping",
            }.ToJsonString());
            var readerSettings = WithEncoder(home, settings, "reader-settings.json", MakeReaderEncoder(home, "read-only-encoder", "/dev/null"));

            // Each portrait size beside the landscape one of the same pixels: a shape costs what its pixels cost.
            var sizes = new[] { (720, 1280), (1280, 720), (1080, 1920), (1920, 1080) };
            var frames = new Dictionary<int, string>();
            foreach (var (w, h) in sizes)
            {
                // The frames the export sends to its encoder, kept for ffmpeg alone (not timed).
                frames[w] = Path.Combine(home, $"frames-{w}.yuv");
                var dumpSettings = WithEncoder(home, settings, $"dump-{w}.json", MakeReaderEncoder(home, $"dump-{w}", frames[w]));
                Export(home, song30, ShortSong, dumpSettings, Size(w, h));
            }
            var rows = new List<Row>();
            foreach (var (w, h) in sizes)
            {
                rows.Add(new Row($"ours {Size(w, h)}", w, Kind.Ours));
                rows.Add(new Row($"renderer alone {Size(w, h)} (draw, convert, read back, pipe)", w, Kind.Renderer));
                rows.Add(new Row($"ffmpeg alone {Size(w, h)} (yuv420p from a pipe)", w, Kind.Encoder));
            }
            for (int i = 0; i < repeat; i++)
                foreach (var row in rows)
                {
                    int h = sizes.First(s => s.Item1 == row.Width).Item2;
                    row.Loads.Add(LoadNow());
                    row.Runs.Add(row.Kind switch
                    {
                        Kind.Ours => Export(home, song30, ShortSong, settings, Size(row.Width, h)),
                        Kind.Renderer => Export(home, song30, ShortSong, readerSettings, Size(row.Width, h)),
                        _ => EncoderAlone(home, frames[row.Width], row.Width, h),
                    });
                }
            foreach (var f in frames.Values) File.Delete(f);
            var longRuns = new Row($"ours 720x1280, {LongSong:0} s song", 720, Kind.Ours);
            for (int i = 0; i < Math.Min(repeat, 2); i++)
            {
                longRuns.Loads.Add(LoadNow());
                longRuns.Runs.Add(Export(home, song180, LongSong, settings, "720x1280"));
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-58} {1,8} {2,15} {3,9} {4,10} {5,9} {6,13} {7}",
                "", "fps", "(min-max)", "real time", "1st frame", "peak app", "peak with enc", "load"));
            foreach (var row in rows.Append(longRuns)) Print(row);
            foreach (var (w, h) in sizes)
            {
                var ours = rows.First(x => x.Width == w && x.Kind == Kind.Ours);
                var renderer = rows.First(x => x.Width == w && x.Kind == Kind.Renderer);
                var encoder = rows.First(x => x.Width == w && x.Kind == Kind.Encoder);
                double slower = Math.Min(renderer.Fps, encoder.Fps);
                var slowerName = renderer.Fps <= encoder.Fps ? "renderer" : "encoder";
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0,-10} ours {1,6:0.0} fps = {2:0.00}x real time; slower part alone ({3}) {4,6:0.0} fps; ours takes {5:0.00}x its time; first frame {6:0.00} s after the export started",
                    Size(w, h), ours.Fps, ours.Fps / FrameRate, slowerName, slower, slower / ours.Fps, ours.Median(x => x.FirstFrame)));
            }
            foreach (var ((pw, ph), (lw, lh)) in new[] { ((720, 1280), (1280, 720)), ((1080, 1920), (1920, 1080)) })
            {
                double portrait = rows.First(x => x.Width == pw && x.Kind == Kind.Ours).Fps, landscape = rows.First(x => x.Width == lw && x.Kind == Kind.Ours).Fps;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} ours {1:0.0} fps, {2} ours {3:0.0} fps: landscape at {4:0.00}x the portrait speed",
                    Size(lw, lh), landscape, Size(pw, ph), portrait, landscape / portrait));
            }
            var short720 = rows.First(x => x.Width == 720 && x.Kind == Kind.Ours);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak memory of the app (without the encoder): {0:0} MB for a {1:0} s song, {2:0} MB for a {3:0} s song",
                short720.Median(x => x.PeakMb), ShortSong, longRuns.Median(x => x.PeakMb), LongSong));
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    private enum Kind { Ours, Renderer, Encoder }

    private sealed record Row(string Label, int Width, Kind Kind)
    {
        public List<Result> Runs { get; } = [];
        public List<double> Loads { get; } = [];
        public double Fps => Median(x => x.Fps);

        public double Median(Func<Result, double> of)
        {
            var v = Runs.Select(of).Order().ToArray();
            return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        }
    }

    private static void Print(Row row)
    {
        bool app = row.Kind != Kind.Encoder;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-58} {1,8:0.0} {2,15} {3,8:0.00}x {4,10} {5,9} {6,13} {7}",
            row.Label, row.Fps, string.Format(CultureInfo.InvariantCulture, "({0:0.0}-{1:0.0})", row.Runs.Min(x => x.Fps), row.Runs.Max(x => x.Fps)),
            row.Fps / FrameRate,
            app ? string.Format(CultureInfo.InvariantCulture, "{0:0.00} s", row.Median(x => x.FirstFrame)) : "",
            app ? string.Format(CultureInfo.InvariantCulture, "{0:0} MB", row.Median(x => x.PeakMb)) : "",
            string.Format(CultureInfo.InvariantCulture, "{0:0} MB", row.Median(x => x.TreePeakMb)),
            string.Join(' ', row.Loads.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))));
    }

    private static string Size(int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");

    private static VideoRecorderSettings Settings(string output, int w, int h) => new(output, w, h, FrameRate, 44100, 2, 5_909_760, 3);

    /// <summary>The one-minute load average, which tells whether others shared the machine during a run.</summary>
    private static double LoadNow()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (IOException) { return double.NaN; }
    }

    private static string Load() => LoadNow().ToString("0.0", CultureInfo.InvariantCulture);

    private static string WithEncoder(string home, string settings, string name, string encoder)
    {
        var node = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        node["ffmpegPath"] = encoder;
        var path = Path.Combine(home, name);
        File.WriteAllText(path, node.ToJsonString());
        return path;
    }

    private sealed record Result(double Fps, double FirstFrame, double PeakMb, double TreePeakMb);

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

    /// <summary>An "encoder" that reads both pipes to their end, the frames into <paramref name="frames"/>, and writes an empty file: what is left is our side.</summary>
    private static string MakeReaderEncoder(string home, string name, string frames)
    {
        var path = Path.Combine(home, name);
        File.WriteAllText(path, $$"""
            #!/bin/sh
            # ffmpeg's arguments as the recorder gives them: the two inputs follow "-i", the output comes last.
            video=""; audio=""; prev=""
            for a in "$@"; do
              if [ "$prev" = "-i" ]; then if [ -z "$video" ]; then video="$a"; else audio="$a"; fi; fi
              prev="$a"; out="$a"
            done
            cat "$audio" > /dev/null &
            cat "$video" > "{{frames}}"
            wait
            : > "$out"
            """);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static Result Export(string home, string song, double seconds, string settings, string size)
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
        double firstFrameAt = double.NaN;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        double ownPeakMb = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("Peak memory ", StringComparison.Ordinal))
                ownPeakMb = double.Parse(line["Peak memory ".Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            if (line.StartsWith("First frame after ", StringComparison.Ordinal)) firstFrameAt = Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
        p.WaitForExit();
        var err = errors.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"export failed ({p.ExitCode}): {err}");
        double total = Stopwatch.GetElapsedTime(started).TotalSeconds;
        File.Delete(output);
        // Frames a second of the recording itself: from its first frame to the finished file.
        double fps = seconds * FrameRate / (total - firstFrameAt);
        var peakLine = err.Split('\n').Last(l => l.StartsWith("peak-kb ", StringComparison.Ordinal));
        // The largest of the app and the encoder it ran (what the system reports for the app's process tree).
        double treePeakMb = double.Parse(peakLine[8..], CultureInfo.InvariantCulture) / 1024;
        return new Result(fps, firstFrameAt, ownPeakMb, treePeakMb);
    }

    /// <summary>ffmpeg alone: the frames our export sent its encoder, piped into ffmpeg encoding them as the recorder does (no sound).</summary>
    private static Result EncoderAlone(string home, string frames, int width, int height)
    {
        long frameCount = new FileInfo(frames).Length / (width * height * 3 / 2);
        var settings = Settings(Path.Combine(home, $"alone-{width}.mp4"), width, height);
        var args = new List<string> { "-f", "peak-kb %M", "ffmpeg",
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "yuv420p", "-video_size", Size(width, height), "-framerate", "30", "-i", "pipe:0",
        };
        args.AddRange(FfmpegArguments.VideoEncoding(settings));
        args.AddRange(["-an", "-movflags", "+faststart", "-f", "mp4", settings.OutputPath]);
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Read once before the clock starts, so that the timed encoder reads its pipe from memory at full speed.
        using (var warm = File.OpenRead(frames)) warm.CopyTo(Stream.Null, 1 << 20);
        var started = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        using (var input = File.OpenRead(frames)) input.CopyTo(p.StandardInput.BaseStream, 1 << 20);
        p.StandardInput.Close();
        p.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        File.Delete(settings.OutputPath);
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg alone failed: {err.Result}");
        var peakLine = err.Result.Split('\n').Last(l => l.StartsWith("peak-kb ", StringComparison.Ordinal));
        return new Result(frameCount / seconds, double.NaN, double.NaN, double.Parse(peakLine[8..], CultureInfo.InvariantCulture) / 1024);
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
