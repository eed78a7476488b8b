using Tunevo.Formats.Audio;
using Tunevo.Formats.Files;

namespace Tunevo.Engine.Audio;

/// <summary>
/// Loads MP3 files, given as a path or a "file:" address, into clips that decode the song as it plays
/// (<see cref="Mp3Decoder.Stream"/>), so a long song costs no more memory than a short one. Only a regular file
/// within the size limit is read, so a named pipe, a device or a huge file ends as a failed load instead of a
/// wait or a flood.
/// </summary>
public static class AudioClipLoader
{
    /// <summary>Decodes on a worker thread within the default limits; yield the request from a routine to wait for it.</summary>
    public static AudioClipRequest LoadAsync(string pathOrUrl) => LoadAsync(pathOrUrl, Mp3Limits.Default);

    /// <summary>Decodes on a worker thread; yield the request from a routine to wait for it.</summary>
    public static AudioClipRequest LoadAsync(string pathOrUrl, Mp3Limits limits)
    {
        var request = new AudioClipRequest(pathOrUrl);
        Task.Run(() => Run(request, limits));
        return request;
    }

    /// <summary>Decodes on the calling thread within the default limits; the returned request is already done.</summary>
    public static AudioClipRequest Load(string pathOrUrl) => Load(pathOrUrl, Mp3Limits.Default);

    /// <summary>Decodes on the calling thread; the returned request is already done.</summary>
    public static AudioClipRequest Load(string pathOrUrl, Mp3Limits limits)
    {
        var request = new AudioClipRequest(pathOrUrl);
        Run(request, limits);
        return request;
    }

    private static void Run(AudioClipRequest request, Mp3Limits limits)
    {
        AudioClip? clip = null;
        string? error = null;
        try
        {
            string path = FileUrl.ToPath(request.Url);
            var bytes = RegularFile.ReadAllBytes(path, limits.MaxBytes);
            clip = Mp3Decoder.Stream(bytes, Path.GetFileNameWithoutExtension(path), limits);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException or OutOfMemoryException)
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
