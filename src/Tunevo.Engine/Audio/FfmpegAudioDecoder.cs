using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tunevo.Formats.Audio;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Decodes a FLAC, WAV, Ogg (Vorbis, Opus) or M4A song to 16-bit PCM with ffmpeg, mono or stereo, sample-exact:
/// ffmpeg drops the priming that an M4A edit list or an Opus pre-skip names, and the M4A's end padding is cut
/// here. The file is read by the demuxer of the kind its bytes show and through the file protocol only, so no name
/// or content makes ffmpeg read anything else. A decode that runs past its time or the length limit is stopped.
/// </summary>
public static class FfmpegAudioDecoder
{
    private const int MaxErrorChars = 4096;

    /// <summary>Output rates ffmpeg may choose from: the source's own when listed, else the nearest.</summary>
    private const string Rates = "8000|11025|12000|16000|22050|24000|32000|44100|48000";

    /// <exception cref="InvalidDataException">The file does not decode, or is longer than the limit.</exception>
    /// <exception cref="TimeoutException">ffmpeg did not finish within the decoder's time.</exception>
    public static Pcm16Song Decode(string path, AudioFileKind kind, Mp3Limits limits, SongDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(limits);
        ArgumentNullException.ThrowIfNull(decoder);
        string full = Path.GetFullPath(path);
        string demuxer = kind switch
        {
            AudioFileKind.Flac => "flac",
            AudioFileKind.Wav => "wav",
            AudioFileKind.Ogg => "ogg",
            AudioFileKind.Mp4 => "mov",
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind ffmpeg decodes here."),
        };
        string kindName = AudioFileSniffer.Name(kind);
        SongLength? stated;
        using (var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096))
        {
            stated = StatedLength.Of(file, kind);
            if (kind == AudioFileKind.Ogg && !StatedLength.OggEnds(file))
                throw new InvalidDataException($"The {kindName} file is cut short (truncated): its last page is missing.");
        }

        var psi = new ProcessStartInfo(decoder.Program())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(full, demuxer)) psi.ArgumentList.Add(a);

        using var process = Process.Start(psi) ?? throw new IOException("ffmpeg could not be started.");
        process.StandardInput.Close();
        var errors = ReadBounded(process.StandardError);
        using var deadline = new CancellationTokenSource(decoder.Timeout);
        using var stop = deadline.Token.Register(() => End(process));
        Pcm16Song song;
        try
        {
            // ffmpeg keeps the padding of an M4A's last frame, which its edit list leaves out.
            song = WavPipeReader.Read(process.StandardOutput.BaseStream, limits.MaxSeconds, kind == AudioFileKind.Mp4 ? stated : null);
            process.WaitForExit();
        }
        catch (InvalidDataException e)
        {
            // The reader's own complaint says little; what ffmpeg said as it gave up says why.
            if (!process.WaitForExit(1000)) End(process);
            if (deadline.IsCancellationRequested) throw Late(decoder.Timeout);
            if (process.HasExited && process.ExitCode != 0) throw Undecodable(kindName, LastLine(errors, full), e);
            throw;
        }
        catch
        {
            End(process);
            throw;
        }
        if (deadline.IsCancellationRequested) throw Late(decoder.Timeout);
        if (process.ExitCode != 0) throw Undecodable(kindName, LastLine(errors, full));
        if (song.Frames == 0) throw new InvalidDataException($"The {kindName} file holds no audio.");
        if (stated is { } whole && song.Frames + song.SampleRate / 100 < whole.Frames(song.SampleRate))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "The {0} file is cut short (truncated): only {1:0.##} of its {2:0.##} seconds are there.", kindName, song.Seconds,
                whole.Frames(song.SampleRate) / (double)song.SampleRate));
        if (errors.Wait(TimeSpan.FromSeconds(2)) && errors.Result.Trim().Length > 0)
            Log.Warning($"{full}: ffmpeg decoded it with errors: {LastLine(errors, full)}");
        return song;
    }

    /// <summary>ffmpeg's arguments: an absolute path, as "file:", so no name is taken for an option or another protocol.</summary>
    internal static IReadOnlyList<string> Arguments(string fullPath, string demuxer) =>
    [
        "-nostdin", "-hide_banner", "-loglevel", "error",
        "-protocol_whitelist", "file", "-f", demuxer, "-i", "file:" + fullPath,
        "-map", "0:a:0", "-vn", "-sn", "-dn", "-map_metadata", "-1",
        "-af", $"aformat=sample_fmts=s16:channel_layouts=mono|stereo:sample_rates={Rates}",
        "-c:a", "pcm_s16le", "-flags", "+bitexact", "-fflags", "+bitexact", "-f", "wav", "pipe:1",
    ];

    private static TimeoutException Late(TimeSpan timeout) =>
        new(string.Format(CultureInfo.InvariantCulture, "ffmpeg did not finish decoding it within {0:0.#} s, so it was stopped.", timeout.TotalSeconds));

    private static void End(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    /// <summary>Reads what ffmpeg says to the end, keeping only its start: a hostile file can make it say a lot.</summary>
    private static Task<string> ReadBounded(StreamReader reader) => Task.Run(async () =>
    {
        var kept = new StringBuilder();
        var buffer = new char[1024];
        int n;
        while ((n = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            if (kept.Length < MaxErrorChars) kept.Append(buffer, 0, Math.Min(n, MaxErrorChars - kept.Length));
        return kept.ToString();
    });

    private static InvalidDataException Undecodable(string kindName, string reason, Exception? inner = null) =>
        // ffmpeg's word for a file whose data stops before the file says it does.
        reason.Equals("End of file", StringComparison.Ordinal)
            ? new InvalidDataException($"The {kindName} file is cut short (truncated): its data ends early.", inner)
            : new InvalidDataException($"ffmpeg could not decode it as {kindName}: {reason}", inner);

    private static string LastLine(Task<string> errors, string fullPath)
    {
        string text = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result : "";
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        // The message names the file already.
        if (line.StartsWith("file:" + fullPath + ": ", StringComparison.Ordinal)) line = line[("file:" + fullPath + ": ").Length..];
        // What ffmpeg repeats of the file is the file's, so only plain characters go on into messages.
        var clean = new string(line.Where(c => !char.IsControl(c) && c is not ('\u202a' or '\u202b' or '\u202c' or '\u202d' or '\u202e' or '\u2066' or '\u2067' or '\u2068' or '\u2069')).Take(300).ToArray());
        return clean.Length > 0 ? clean : "it gave no reason";
    }
}
