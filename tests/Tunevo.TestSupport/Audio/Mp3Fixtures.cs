using System.Diagnostics;
using Tunevo.TestSupport.Files;

namespace Tunevo.TestSupport.Audio;

/// <summary>Encodes synthesised PCM to real MP3 files with ffmpeg's LAME encoder, in a temp folder removed afterwards.</summary>
public sealed class Mp3Fixtures : IDisposable
{
    private readonly TempFolder _folder = new("tunevo-audio-");

    public string Folder => _folder.Path;

    /// <summary>Writes interleaved float PCM and encodes it; extra ffmpeg output options may follow the codec.</summary>
    public string Encode(string fileName, float[] interleaved, int rate, int channels, string extraOptions = "")
    {
        string raw = Path.Combine(Folder, Guid.NewGuid().ToString("N") + ".f32");
        using (var f = File.Create(raw))
        {
            var bytes = new byte[interleaved.Length * 4];
            Buffer.BlockCopy(interleaved, 0, bytes, 0, bytes.Length);
            f.Write(bytes);
        }
        string mp3 = Path.Combine(Folder, fileName);
        Run($"-f f32le -ar {rate} -ac {channels} -i \"{raw}\" -c:a libmp3lame -b:a 128k {extraOptions} \"{mp3}\"");
        File.Delete(raw);
        return mp3;
    }

    /// <summary>Encodes <paramref name="seconds"/> of a sine tone made by ffmpeg itself straight to <paramref name="mp3Path"/>.</summary>
    public static string EncodeTone(string mp3Path, double seconds, int frequency = 440)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(mp3Path))!);
        var duration = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Run($"-f lavfi -i sine=frequency={frequency}:duration={duration} -c:a libmp3lame -b:a 64k \"{mp3Path}\"");
        return mp3Path;
    }

    /// <summary>Silence with a two-sample click at <paramref name="clickAt"/> on the left (or only) channel, and, in stereo, one at <paramref name="rightClickAt"/> on the right.</summary>
    public static float[] Clicks(int frames, int channels, int clickAt, int rightClickAt = -1)
    {
        var pcm = new float[frames * channels];
        for (int i = clickAt; i < Math.Min(frames, clickAt + 2); i++) pcm[i * channels] = 0.9f;
        if (channels > 1 && rightClickAt >= 0)
            for (int i = rightClickAt; i < Math.Min(frames, rightClickAt + 2); i++) pcm[i * channels + 1] = 0.9f;
        return pcm;
    }

    /// <summary>
    /// Stereo low thumps, 60 Hz for an eighth of a second every 0.4 s: the level the beat effects hear crosses
    /// their threshold on each, so the preview's glow flashes and its sparks quicken.
    /// </summary>
    public static float[] Thumps(double seconds, int rate = 44100)
    {
        int frames = (int)(seconds * rate);
        var pcm = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            bool thump = i % (rate * 2 / 5) < rate / 8;
            pcm[2 * i] = pcm[2 * i + 1] = thump ? (float)(0.9 * Math.Sin(2 * Math.PI * 60 * i / rate)) : 0f;
        }
        return pcm;
    }

    public static float[] Sine(int frames, int channels, int rate, double hz, float amplitude)
    {
        var pcm = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) pcm[i * channels + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate));
        return pcm;
    }

    private static void Run(string args)
    {
        var psi = new ProcessStartInfo("ffmpeg", "-nostdin -loglevel error -y " + args)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("ffmpeg is needed to make the MP3 test fixtures; install it (Debian package ffmpeg).", e);
        }
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed ({p.ExitCode}): {err}");
    }

    public void Dispose() => _folder.Dispose();
}
