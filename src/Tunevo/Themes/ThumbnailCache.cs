using System.Collections;
using Tunevo.Catalogue;
using Tunevo.Engine;
using Tunevo.Engine.Net;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Formats.Files;
using Tunevo.Photo;

namespace Tunevo.Themes;

/// <summary>
/// Thumbnails kept as the bytes the server sent, one file each, so each is fetched once per device. A cache file
/// that holds no picture is fetched again and replaced by the first answer that does; a body that is no picture is
/// never cached. Two routines asking for one file at once share one request: the second waits for the first.
/// </summary>
public sealed class ThumbnailCache
{
    private readonly HashSet<string> _fetching = new(StringComparer.Ordinal);

    /// <summary>Requests sent so far, for each file name; what "fetched once" is checked against.</summary>
    public int RequestsSent { get; private set; }

    public bool IsFetching(string cachePath) => _fetching.Contains(cachePath);

    /// <summary>
    /// Gives <paramref name="done"/> a new texture of the picture at <paramref name="cachePath"/>, fetching it from
    /// <paramref name="url"/> when the cache has no readable copy; null when neither gives a picture.
    /// </summary>
    public IEnumerator Fetch(string cachePath, string url, Action<Texture2D?> done)
    {
        while (_fetching.Contains(cachePath)) yield return null;
        if (File.Exists(cachePath))
        {
            if (FromCache(cachePath) is { } cached)
            {
                done(cached);
                yield return WaitForEndOfFrame.Instance;
                yield break;
            }
            Log.Warning($"Thumbnail {Path.GetFileName(cachePath)} in the cache is no picture; fetching it again.");
        }
        _fetching.Add(cachePath);
        var body = new CatalogueBodyBuffer(ThemeLimits.MaxThumbnailBytes);
        var deadline = NetDeadline.InSeconds(ThemeLimits.SmallRequestSeconds);
        var request = WebRequest.Get(url);
        request.DownloadHandler = body;
        request.Deadline = deadline;
        Texture2D? texture = null;
        try
        {
            RequestsSent++;
            request.SendWebRequest();
            yield return new WaitUntil(() => request.IsDone || body.TooLarge);
            if (!request.IsDone) request.Abort();
            if (request.IsNetworkError || request.IsHttpError || body.TooLarge)
                Log.Warning($"Thumbnail {url} did not arrive: {(body.TooLarge ? "too large" : request.Error)}");
            else if (Decode(request.Data ?? []) is { } image)
            {
                texture = new Texture2D(image) { Name = Path.GetFileName(cachePath) };
                Store(cachePath, request.Data!);
            }
            else Log.Warning($"Thumbnail {url} is no picture; not cached.");
        }
        finally
        {
            _fetching.Remove(cachePath);
            request.Dispose();
            deadline.Dispose();
        }
        done(texture);
    }

    private static Texture2D? FromCache(string path)
    {
        try
        {
            var bytes = RegularFile.ReadAllBytes(path, ThemeLimits.MaxThumbnailBytes);
            return Decode(bytes) is { } image ? new Texture2D(image) { Name = Path.GetFileName(path) } : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Thumbnail {path} cannot be read: {e.Message}");
            return null;
        }
    }

    private static PixelImage? Decode(byte[] bytes) => PhotoLoader.Decode(bytes, ThemeLimits.MaxThumbnailSide, out _);

    private static void Store(string path, byte[] bytes)
    {
        try { ReplacingWrite.Bytes(path, bytes, ToFileDownloadHandler.PartialSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Thumbnail {path} cannot be cached: {e.Message}");
        }
    }
}
