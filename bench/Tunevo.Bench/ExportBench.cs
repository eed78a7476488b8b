using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tunevo.Engine.Host;
using Tunevo.Formats.Settings;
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

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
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
            // The rich look downloads its template and effects from the sample content, served here.
            await using var servers = await BenchServers.StartAsync(Environment.GetEnvironmentVariable("TUNEVO_BENCH_CONTENT") ?? "content");
            var richSettings = Path.Combine(home, "rich-settings.json");
            File.WriteAllText(richSettings, new JsonObject
            {
                ["serverUrl"] = AppSettings.Current.GetString(AppSettings.ServerUrl), ["secondServerUrl"] = AppSettings.Current.GetString(AppSettings.SecondServerUrl),
                ["probeUrl"] = AppSettings.Current.GetString(AppSettings.ProbeUrl),
            }.ToJsonString());
            var richReaderSettings = WithEncoder(home, richSettings, "rich-reader-settings.json", MakeReaderEncoder(home, "rich-read-only-encoder", "/dev/null"));
            var photo = Path.Combine(home, "photo.jpg");
            Tool("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=s=1600x1200", "-frames:v", "1", photo);
            var richLook = RichLookArguments(photo);
            Console.WriteLine($"rich look: {string.Join(' ', richLook)}");

            // Each portrait size beside the landscape one of the same pixels: a shape costs what its pixels cost.
            var sizes = new[] { (720, 1280), (1280, 720), (1080, 1920), (1920, 1080) };
            var frames = new Dictionary<(int, bool), string>();
            foreach (var rich in new[] { false, true })
                foreach (var (w, h) in sizes)
                {
                    // The frames the export sends to its encoder, kept for ffmpeg alone (not timed).
                    var file = frames[(w, rich)] = Path.Combine(home, $"frames-{w}-{rich}.yuv");
                    var dumpSettings = WithEncoder(home, rich ? richSettings : settings, $"dump-{w}-{rich}.json", MakeReaderEncoder(home, $"dump-{w}-{rich}", file));
                    Export(home, song30, ShortSong, dumpSettings, Size(w, h), rich ? richLook : []);
                }
            var rows = new List<Row>();
            foreach (var rich in new[] { false, true })
                foreach (var (w, h) in sizes)
                {
                    var look = rich ? "rich" : "plain";
                    rows.Add(new Row($"ours {look} {Size(w, h)}", w, Kind.Ours, rich));
                    rows.Add(new Row($"renderer alone {look} {Size(w, h)} (draw, convert, read back)", w, Kind.Renderer, rich));
                    rows.Add(new Row($"ffmpeg alone {look} {Size(w, h)} (yuv420p from a pipe)", w, Kind.Encoder, rich));
                }
            for (int i = 0; i < repeat; i++)
                foreach (var row in rows)
                {
                    int h = sizes.First(s => s.Item1 == row.Width).Item2;
                    string[] look = row.Rich ? richLook : [];
                    row.Loads.Add(LoadNow());
                    row.Runs.Add(row.Kind switch
                    {
                        Kind.Ours => Export(home, song30, ShortSong, row.Rich ? richSettings : settings, Size(row.Width, h), look),
                        Kind.Renderer => Export(home, song30, ShortSong, row.Rich ? richReaderSettings : readerSettings, Size(row.Width, h), look),
                        _ => EncoderAlone(home, frames[(row.Width, row.Rich)], row.Width, h),
                    });
                }
            foreach (var f in frames.Values) File.Delete(f);
            var longRuns = new Row($"ours plain 720x1280, {LongSong:0} s song", 720, Kind.Ours, false);
            for (int i = 0; i < Math.Min(repeat, 2); i++)
            {
                longRuns.Loads.Add(LoadNow());
                longRuns.Runs.Add(Export(home, song180, LongSong, settings, "720x1280", []));
            }

            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-58} {1,8} {2,15} {3,9} {4,10} {5,9} {6,13} {7,11} {8}",
                "", "fps", "(min-max)", "real time", "1st frame", "peak app", "peak with enc", "CPU s/song s", "load"));
            foreach (var row in rows.Append(longRuns)) Print(row);
            foreach (var rich in new[] { false, true })
                foreach (var (w, h) in sizes)
                {
                    var ours = rows.First(x => x.Width == w && x.Kind == Kind.Ours && x.Rich == rich);
                    var renderer = rows.First(x => x.Width == w && x.Kind == Kind.Renderer && x.Rich == rich);
                    var encoder = rows.First(x => x.Width == w && x.Kind == Kind.Encoder && x.Rich == rich);
                    double slower = Math.Min(renderer.Fps, encoder.Fps);
                    var slowerName = renderer.Fps <= encoder.Fps ? "renderer" : "encoder";
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                        (rich ? "rich  " : "plain ") + "{0,-10} ours {1,6:0.0} fps = {2:0.00}x real time; slower part alone ({3}) {4,6:0.0} fps; ours takes {5:0.00}x its time; first frame {6:0.00} s after the export started",
                        Size(w, h), ours.Fps, ours.Fps / FrameRate, slowerName, slower, slower / ours.Fps, ours.Median(x => x.FirstFrame)));
                }
            foreach (var ((pw, ph), (lw, lh)) in new[] { ((720, 1280), (1280, 720)), ((1080, 1920), (1920, 1080)) })
            {
                double portrait = rows.First(x => x.Width == pw && x.Kind == Kind.Ours && !x.Rich).Fps, landscape = rows.First(x => x.Width == lw && x.Kind == Kind.Ours && !x.Rich).Fps;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} ours {1:0.0} fps, {2} ours {3:0.0} fps: landscape at {4:0.00}x the portrait speed",
                    Size(lw, lh), landscape, Size(pw, ph), portrait, landscape / portrait));
            }
            var short720 = rows.First(x => x.Width == 720 && x.Kind == Kind.Ours && !x.Rich);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "peak memory of the app (without the encoder): {0:0} MB for a {1:0} s song, {2:0} MB for a {3:0} s song",
                short720.Median(x => x.PeakMb), ShortSong, longRuns.Median(x => x.PeakMb), LongSong));
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        }
    }

    private enum Kind { Ours, Renderer, Encoder }

    private sealed record Row(string Label, int Width, Kind Kind, bool Rich)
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
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-58} {1,8:0.0} {2,15} {3,8:0.00}x {4,10} {5,9} {6,13} {7,11:0.00} {8}",
            row.Label, row.Fps, string.Format(CultureInfo.InvariantCulture, "({0:0.0}-{1:0.0})", row.Runs.Min(x => x.Fps), row.Runs.Max(x => x.Fps)),
            row.Fps / FrameRate,
            app ? string.Format(CultureInfo.InvariantCulture, "{0:0.00} s", row.Median(x => x.FirstFrame)) : "",
            app ? string.Format(CultureInfo.InvariantCulture, "{0:0} MB", row.Median(x => x.PeakMb)) : "",
            string.Format(CultureInfo.InvariantCulture, "{0:0} MB", row.Median(x => x.TreePeakMb)),
            row.Median(x => x.CpuPerSongSecond),
            string.Join(' ', row.Loads.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))));
    }

    private static string Size(int w, int h) => string.Create(CultureInfo.InvariantCulture, $"{w}x{h}");

    /// <summary>
    /// Shared by the printed header and by EncoderAlone, so that ffmpeg alone is given the same
    /// encoding settings as the header shows. A change here must match what the app's export uses,
    /// or the comparison loses its meaning.
    /// </summary>
    private static VideoRecorderSettings Settings(string output, int w, int h) => new(output, w, h, FrameRate, 44100, 2, 5_909_760, 3);

    /// <summary>The one-minute load average, which tells whether others shared the machine during a run.</summary>
    private static double LoadNow()
    {
        // The first field of the file is the one-minute figure. Where the file does not exist, the
        // read fails with an IOException and the load is shown as NaN.
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (IOException) { return double.NaN; }
    }

    private static string Load() => LoadNow().ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a copy of a settings file that differs only in ffmpegPath, which is how an export is
    /// made to run a script in place of ffmpeg. The source file stays as it was for the real runs.
    /// </summary>
    private static string WithEncoder(string home, string settings, string name, string encoder)
    {
        var node = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        node["ffmpegPath"] = encoder;
        var path = Path.Combine(home, name);
        File.WriteAllText(path, node.ToJsonString());
        return path;
    }

    /// <param name="CpuPerSongSecond">CPU seconds (user and system, of the process and the encoder it ran) per second of song.</param>
    private sealed record Result(double Fps, double FirstFrame, double PeakMb, double TreePeakMb, double CpuPerSongSecond);

    /// <summary>The rich look's export options; the magic and beat effects where the export takes them.</summary>
    private static string[] RichLookArguments(string photo)
    {
        var look = new List<string> { "--photo", photo, "--template", RichLook.Template };
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tunevo.dll"));
        psi.ArgumentList.Add("--help");
        using var p = Process.Start(psi)!;
        var help = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (help.Contains("--magic", StringComparison.Ordinal)) look.AddRange(["--magic", RichLook.Magic]);
        if (help.Contains("--beat", StringComparison.Ordinal)) look.AddRange(["--beat", RichLook.Beat]);
        return [.. look];
    }

    /// <summary>
    /// Makes a song folder with an MP3 and a lyrics file, which is what the export takes as its
    /// input. Needs ffmpeg with libmp3lame on the path; a failure throws from Tool.
    /// </summary>
    private static string MakeSong(string home, string name, double seconds)
    {
        var folder = Path.Combine(home, name);
        Directory.CreateDirectory(folder);
        // A tone that pulses twice a second, so that the beat effects have beats to follow.
        Tool("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i",
             $"sine=frequency=220:duration={seconds.ToString(CultureInfo.InvariantCulture)},volume='0.3+0.7*lt(mod(t,0.5),0.12)':eval=frame",
             "-ac", "2", "-c:a", "libmp3lame", "-b:a", "128k", Path.Combine(folder, "song.mp3"));
        using var lrc = new StreamWriter(Path.Combine(folder, "song.lrc"));
        // One lyric every two seconds, starting at zero and stopping before the end: 30 s gives 15
        // lines, the last at [00:28.00]. For k = 45 the time is 90 s, split into [01:30.00].
        for (int k = 0; k * 2 < seconds; k++)
            lrc.WriteLine(string.Format(CultureInfo.InvariantCulture, "[{0:00}:{1:00}.00]This is line {2} of the song", k * 2 / 60, k * 2 % 60, k + 1));
        return folder;
    }

    /// <summary>An "encoder" that reads both pipes to their end, the frames into <paramref name="frames"/>, and writes an empty file: what is left is our side.</summary>
    private static string MakeReaderEncoder(string home, string name, string frames)
    {
        var path = Path.Combine(home, name);
        // Sound is drained in the background while the frames are read, because a pipe nobody
        // reads fills up and would block the app. The script waits for both and then creates the
        // output file, so the app finds one at the end. In this raw string only the doubled braces
        // are filled in by C#; the shell's $ signs pass through.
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
        // The app starts the script as a program, so on Unix it needs the execute permission.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private static Result Export(string home, string song, double seconds, string settings, string size, string[] look)
    {
        var output = Path.Combine(home, $"{Path.GetFileName(song)}-{size}-{Guid.NewGuid():N}.mp4");
        var dll = Path.Combine(AppContext.BaseDirectory, "tunevo.dll");
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-f", "peak-kb %M cpu %U %S", "dotnet", dll, "export", "--settings", settings, "--song", song, "--out", output, "--size", size }.Concat(look))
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
        // A run that never reached its first frame made no video to time.
        BenchPrecondition.Check(!double.IsNaN(firstFrameAt), $"the export of {Path.GetFileName(song)} at {size} did not say when its first frame came");
        BenchPrecondition.Check(File.Exists(output), $"the export of {Path.GetFileName(song)} at {size} left no video");
        double total = Stopwatch.GetElapsedTime(started).TotalSeconds;
        File.Delete(output);
        // Frames a second of the recording itself: from its first frame to the finished file.
        double fps = seconds * FrameRate / (total - firstFrameAt);
        var peakLine = err.Split('\n').Last(l => l.StartsWith("peak-kb ", StringComparison.Ordinal));
        // The largest of the app and the encoder it ran (what the system reports for the app's process tree).
        var (treePeakMb, cpu) = TimeLine(peakLine);
        return new Result(fps, firstFrameAt, ownPeakMb, treePeakMb, cpu / seconds);
    }

    /// <summary>ffmpeg alone: the frames our export sent its encoder, piped into ffmpeg encoding them as the recorder does (no sound).</summary>
    private static Result EncoderAlone(string home, string frames, int width, int height)
    {
        long frameCount = new FileInfo(frames).Length / (width * height * 3 / 2);
        // The frames are those an export of the short song handed its encoder: all of them, or the figure is of fewer.
        BenchPrecondition.Check(Math.Abs(frameCount - ShortSong * FrameRate) <= 1,
                                $"{frameCount} frames dumped at {Size(width, height)} where the song has {ShortSong * FrameRate}");
        var settings = Settings(Path.Combine(home, $"alone-{width}.mp4"), width, height);
        var args = new List<string> { "-f", "peak-kb %M cpu %U %S", "ffmpeg",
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
        var (peakMb, cpu) = TimeLine(peakLine);
        return new Result(frameCount / seconds, double.NaN, double.NaN, peakMb, cpu / (frameCount / (double)FrameRate));
    }

    /// <summary>The peak memory in MB and the CPU seconds from the line /usr/bin/time writes.</summary>
    private static (double PeakMb, double CpuSeconds) TimeLine(string line)
    {
        var f = line.Split(' ');
        return (double.Parse(f[1], CultureInfo.InvariantCulture) / 1024,
                double.Parse(f[3], CultureInfo.InvariantCulture) + double.Parse(f[4], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Runs a helper program to its end and throws with its error output if it fails. Only standard
    /// error is redirected, so reading it to the end before waiting cannot deadlock.
    /// </summary>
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
