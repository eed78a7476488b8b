using System.Diagnostics;
using System.Globalization;
using Tunevo.Editor;
using Tunevo.Platform.Recording;

namespace Tunevo.Tests.Editor;

/// <summary>The editor with a song playing, ready to save; recordings go through the real ffmpeg.</summary>
public sealed class RecordingRig : IDisposable
{
    public static readonly string RealFfmpeg =
        Tunevo.Platform.ExecutableSearch.Find("ffmpeg", Environment.GetEnvironmentVariable)
        ?? throw new InvalidOperationException("ffmpeg is needed for the recording tests");

    public EditorRig Rig { get; }
    public List<string> Saved { get; } = new();
    public List<string> Failed { get; } = new();
    public string VideoFolder => Path.Combine(Rig.Desktop.Home, "Videos", "Tunevo");
    public VideoRecord Recorder => Rig.O.videoRecord;

    public RecordingRig(double songSeconds = 2, Tunevo.Engine.IClock? clock = null)
    {
        Rig = new EditorRig(clock);
        SongSeconds = songSeconds;
        Recorder.RecordingEnded += o =>
        {
            if (o.VideoPath is { } path) Saved.Add(path);
            else Failed.Add(o.FailureReason!);
        };
        UseProgram(RealFfmpeg);
        ChooseSong();
    }

    public double SongSeconds { get; }

    /// <summary>Records with the program at <paramref name="path"/> instead of ffmpeg.</summary>
    public void UseProgram(string path) =>
        Recorder.RecorderFactory = s => FfmpegVideoRecorder.Start(s, path, Rig.Desktop.Env);

    /// <summary>Chooses the song (again: each recording takes the song away) and runs until it plays.</summary>
    public void ChooseSong()
    {
        var mp3 = Path.Combine(Rig.Songs, "a", "song.mp3");
        if (!File.Exists(mp3)) Rig.Mp3("a/song.mp3", SongSeconds);
        var lyrics = Rig.File("a/lyrics.json", TemplateRig.Lines(("first", "1"), ("second", SongSeconds.ToString(CultureInfo.InvariantCulture))));
        Rig.M.setNewAudioLyrics(lyrics, mp3);
        Rig.RunUntil(() => Rig.M.video_audioSource!.IsPlaying);
        Rig.Engine.RunFrames(1); // the watcher has seen the song playing
    }

    public string[] FilesInVideoFolder() =>
        Directory.Exists(VideoFolder) ? Directory.GetFiles(VideoFolder).Select(f => Path.GetFileName(f)).ToArray() : [];

    /// <summary>Runs until the recording has been saved or has failed.</summary>
    public void RunUntilDone(int savedBefore = 0, int failedBefore = 0) =>
        Rig.RunUntil(() => Saved.Count > savedBefore || Failed.Count > failedBefore, capSeconds: 60);

    /// <summary>Seconds of the first video and audio streams, as ffprobe reads them.</summary>
    public static (double video, double audio) Durations(string file)
    {
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-show_entries", "stream=codec_type,duration", "-of", "csv=p=0", file }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        double Of(string kind) => lines.Select(l => l.Split(',')).Where(f => f[0] == kind)
            .Select(f => double.Parse(f[1], CultureInfo.InvariantCulture)).Single();
        return (Of("video"), Of("audio"));
    }

    public void Dispose() => Rig.Dispose();
}
