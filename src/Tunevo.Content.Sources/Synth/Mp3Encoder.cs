using System.Diagnostics;

namespace Tunevo.Content.Synth;

/// <summary>Encodes a mix to MP3 (LAME, 44.1 kHz stereo, 128 kbps) with ffmpeg, fed through a pipe.</summary>
public static class Mp3Encoder
{
    /// <exception cref="InvalidOperationException">ffmpeg is missing or failed.</exception>
    public static void Encode(StereoBuffer mix, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".part.mp3");
        var psi = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Bit-exact flags and no metadata keep the file the same from run to run.
        foreach (var a in new[]
                 {
                     "-hide_banner", "-nostdin", "-loglevel", "error", "-f", "s16le", "-ar", mix.SampleRate.ToString(), "-ac", "2", "-i", "pipe:0",
                     "-c:a", "libmp3lame", "-b:a", "128k", "-ar", "44100", "-ac", "2", "-map_metadata", "-1", "-fflags", "+bitexact",
                     "-flags:a", "+bitexact", "-id3v2_version", "0", "-write_xing", "1", "-y", temp,
                 })
            psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("ffmpeg was not found (install the ffmpeg package): " + e.Message);
        }
        using (p)
        {
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            var pcm = mix.ToPcm16();
            try
            {
                p.StandardInput.BaseStream.Write(pcm);
                p.StandardInput.Close();
            }
            catch (IOException)
            {
                // ffmpeg closed its input early; its exit code and message tell why.
            }
            p.WaitForExit();
            output.Wait();
            if (p.ExitCode != 0)
            {
                File.Delete(temp);
                throw new InvalidOperationException("ffmpeg failed: " + err.Result.Trim());
            }
        }
        File.Move(temp, path, overwrite: true);
    }
}
