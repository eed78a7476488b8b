using Tunevo.Formats.Audio;
using Tunevo.Formats.Files;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Loads songs, given as a path or a "file:" address, into clips. An MP3 is decoded as the song plays
/// (<see cref="Mp3Decoder.Stream"/>), so a long song costs no more memory than a short one; a FLAC, WAV, Ogg or
/// M4A file is decoded ahead by ffmpeg (<see cref="FfmpegAudioDecoder"/>), told by its first bytes. Only a regular
/// file within the size limit is read, so a named pipe, a device or a huge file ends as a failed load instead of a
/// wait or a flood.
/// </summary>
public static class AudioClipLoader
{
    public const string AdtsMessage =
        "AAC without an M4A container does not say how much silence its encoder put before the song, so its words cannot be timed to it; use the M4A file.";

    /// <summary>Decodes on a worker thread within the default limits; yield the request from a routine to wait for it.</summary>
    public static AudioClipRequest LoadAsync(string pathOrUrl) => LoadAsync(pathOrUrl, Mp3Limits.Default);

    /// <summary>Decodes on a worker thread; yield the request from a routine to wait for it.</summary>
    public static AudioClipRequest LoadAsync(string pathOrUrl, Mp3Limits limits, SongDecoder? decoder = null)
    {
        var request = new AudioClipRequest(pathOrUrl);
        Task.Run(() => Run(request, limits, decoder));
        return request;
    }

    /// <summary>Decodes on the calling thread within the default limits; the returned request is already done.</summary>
    public static AudioClipRequest Load(string pathOrUrl) => Load(pathOrUrl, Mp3Limits.Default);

    /// <summary>Decodes on the calling thread; the returned request is already done.</summary>
    public static AudioClipRequest Load(string pathOrUrl, Mp3Limits limits, SongDecoder? decoder = null)
    {
        var request = new AudioClipRequest(pathOrUrl);
        Run(request, limits, decoder);
        return request;
    }

    private static void Run(AudioClipRequest request, Mp3Limits limits, SongDecoder? decoder)
    {
        AudioClip? clip = null;
        string? error = null;
        try
        {
            string path = FileUrl.ToPath(request.Url);
            string name = Path.GetFileNameWithoutExtension(path);
            var kind = AudioFileSniffer.Kind(RegularFile.ReadStart(path, AudioFileSniffer.HeadBytes, limits.MaxBytes));
            clip = kind switch
            {
                AudioFileKind.Mp3 => Mp3Decoder.Stream(RegularFile.ReadAllBytes(path, limits.MaxBytes), name, limits),
                AudioFileKind.Adts => throw new InvalidDataException(AdtsMessage),
                _ when decoder == null => throw new InvalidDataException($"A {AudioFileSniffer.Name(kind)} file needs ffmpeg to be decoded."),
                _ => new AudioClip(name, FfmpegAudioDecoder.Decode(path, kind, limits, decoder)),
            };
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException
                                      or OutOfMemoryException or TimeoutException)
        {
            error = e.Message;
        }
        catch (Exception e)
        {
            // Anything else from a hostile file must still end as a failed load, never a crash on a worker.
            error = $"{e.GetType().Name}: {e.Message}";
        }
        if (error != null) Log.Error($"Audio clip '{request.Url}' failed to load: {error}");
        request.Complete(clip, error);
    }
}
