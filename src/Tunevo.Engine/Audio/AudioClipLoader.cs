namespace Tunevo.Engine.Audio;

/// <summary>Loads MP3 files, given as a path or a "file:" address, into clips.</summary>
public static class AudioClipLoader
{
    /// <summary>Decodes on a worker thread; yield the request from a routine to wait for it.</summary>
    public static AudioClipRequest LoadAsync(string pathOrUrl)
    {
        var request = new AudioClipRequest(pathOrUrl);
        Task.Run(() => Run(request));
        return request;
    }

    /// <summary>Decodes on the calling thread; the returned request is already done.</summary>
    public static AudioClipRequest Load(string pathOrUrl)
    {
        var request = new AudioClipRequest(pathOrUrl);
        Run(request);
        return request;
    }

    private static void Run(AudioClipRequest request)
    {
        AudioClip? clip = null;
        string? error = null;
        try
        {
            string path = FileUrl.ToPath(request.Url);
            if (!File.Exists(path)) error = $"File not found: {path}";
            else clip = Mp3Decoder.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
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
