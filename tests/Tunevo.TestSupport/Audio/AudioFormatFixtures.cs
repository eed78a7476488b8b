using System.Diagnostics;
using System.Globalization;

namespace Tunevo.TestSupport.Audio;

/// <summary>
/// Song files in the kinds besides MP3 that a song folder may hold, encoded by ffmpeg from PCM made here: each
/// with its encoder's own priming and padding, so a decode that keeps them shows.
/// </summary>
public static class AudioFormatFixtures
{
    /// <summary>The file endings, each with the ffmpeg codec options that make it.</summary>
    public static readonly IReadOnlyDictionary<string, string> Codecs = new Dictionary<string, string>
    {
        ["flac"] = "-c:a flac",
        ["m4a"] = "-c:a aac -b:a 128k",
        ["ogg"] = "-c:a libvorbis -q:a 4",
        ["opus"] = "-c:a libopus -b:a 96k",
        ["wav"] = "-c:a pcm_s16le",
    };

    /// <summary>Encodes interleaved float PCM at <paramref name="rate"/> to <paramref name="path"/>, its kind taken from the ending.</summary>
    public static string Encode(string path, float[] interleaved, int rate, int channels)
    {
        var codec = Codecs[Path.GetExtension(path).TrimStart('.')];
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var raw = path + ".f32";
        var bytes = new byte[interleaved.Length * 4];
        Buffer.BlockCopy(interleaved, 0, bytes, 0, bytes.Length);
        File.WriteAllBytes(raw, bytes);
        try
        {
            Run(["-f", "f32le", "-ar", rate.ToString(CultureInfo.InvariantCulture), "-ac", channels.ToString(CultureInfo.InvariantCulture),
                 "-i", raw, .. codec.Split(' '), path]);
        }
        finally { File.Delete(raw); }
        return path;
    }

    /// <summary>Silence of <paramref name="seconds"/> with a short click at each of <paramref name="clicks"/> seconds, in stereo.</summary>
    public static float[] ClickTrack(double seconds, int rate, params double[] clicks)
    {
        int frames = (int)Math.Round(seconds * rate);
        var pcm = new float[frames * 2];
        foreach (var at in clicks)
        {
            int first = (int)Math.Round(at * rate);
            // A few samples of a falling edge: short enough to place exactly, long enough to survive a lossy codec.
            for (int i = 0; i < 8 && first + i < frames; i++) pcm[2 * (first + i)] = pcm[2 * (first + i) + 1] = 0.9f * (1 - i / 8f);
        }
        return pcm;
    }

    /// <summary>The first frame whose level reaches half the loudest, from <paramref name="from"/> on; -1 when none.</summary>
    public static int FirstClick(ReadOnlySpan<float> mono, int from = 0)
    {
        float peak = 0;
        foreach (var v in mono) peak = Math.Max(peak, Math.Abs(v));
        for (int i = from; i < mono.Length; i++) if (Math.Abs(mono[i]) >= peak / 2) return i;
        return -1;
    }

    private static void Run(IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-nostdin", "-loglevel", "error", "-y", .. args]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed ({p.ExitCode}): {err.Result}");
    }
}
