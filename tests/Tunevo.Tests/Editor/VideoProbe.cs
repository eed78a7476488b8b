using System.Diagnostics;
using System.Globalization;

namespace Tunevo.Tests.Editor;

/// <summary>What ffmpeg and ffprobe read from a produced video: streams, frame hashes, decoded samples, region brightness.</summary>
public static class VideoProbe
{
    public static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {err.Result}");
        return output;
    }

    /// <summary>Width, height and frame count of the video stream.</summary>
    public static (int width, int height, int frames) VideoStream(string file)
    {
        var f = Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-count_frames", "-show_entries",
                    "stream=width,height,nb_read_frames", "-of", "csv=p=0", file).Trim().Split(',');
        return (int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture));
    }

    /// <summary>One hash per decoded video frame.</summary>
    public static string[] FrameHashes(string file) =>
        Run("ffmpeg", "-v", "error", "-i", file, "-map", "0:v:0", "-f", "framemd5", "-")
            .Split('\n').Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(',')[^1].Trim()).ToArray();

    /// <summary>The first channel of an audio file or stream, decoded at 44.1 kHz.</summary>
    public static float[] Samples(string file)
    {
        var raw = Path.GetTempFileName();
        try
        {
            Run("ffmpeg", "-v", "error", "-y", "-i", file, "-map", "0:a:0", "-ac", "1", "-ar", "44100", "-f", "f32le", raw);
            var bytes = File.ReadAllBytes(raw);
            var samples = new float[bytes.Length / 4];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
            return samples;
        }
        finally { File.Delete(raw); }
    }

    /// <summary>The lag of <paramref name="b"/> against <paramref name="a"/> (in samples, within ±<paramref name="maxLag"/>) where they correlate best, and that correlation (−1 to 1).</summary>
    public static (int lag, double correlation) BestLag(float[] a, float[] b, int from, int length, int maxLag)
    {
        int best = 0;
        double bestValue = double.NegativeInfinity, bestNorm = 1;
        double na = 0;
        for (int i = from; i < from + length; i++) na += a[i] * (double)a[i];
        for (int lag = -maxLag; lag <= maxLag; lag++)
        {
            double sum = 0, nb = 0;
            for (int i = from; i < from + length; i++)
            {
                double y = b[i + lag];
                sum += a[i] * y;
                nb += y * y;
            }
            if (sum > bestValue) { bestValue = sum; best = lag; bestNorm = Math.Sqrt(na * nb); }
        }
        return (best, bestValue / bestNorm);
    }

    /// <summary>Mean brightness (0 to 255) of a rectangle of every decoded frame.</summary>
    public static double[] RegionBrightness(string file, int x, int y, int w, int h)
    {
        var text = Run("ffmpeg", "-v", "error", "-i", file, "-map", "0:v:0",
                       "-vf", $"crop={w}:{h}:{x}:{y},signalstats,metadata=print:key=lavfi.signalstats.YAVG:file=-", "-f", "null", "-");
        return text.Split('\n').Where(l => l.StartsWith("lavfi.signalstats.YAVG=", StringComparison.Ordinal))
                   .Select(l => double.Parse(l["lavfi.signalstats.YAVG=".Length..], CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>The lowest PSNR over the frames of two videos of one size, in decibels; infinity when every frame is the same.</summary>
    public static double LowestPsnr(string a, string b)
    {
        var text = Run("ffmpeg", "-v", "error", "-i", a, "-i", b, "-lavfi", "[0:v][1:v]psnr=stats_file=-", "-f", "null", "-");
        return text.Split('\n').Select(l => l.Split(' ').FirstOrDefault(f => f.StartsWith("psnr_avg:", StringComparison.Ordinal)))
                   .OfType<string>().Select(f => f["psnr_avg:".Length..])
                   .Select(v => v == "inf" ? double.PositiveInfinity : double.Parse(v, CultureInfo.InvariantCulture))
                   .DefaultIfEmpty(double.NaN).Min();
    }
}
