using Tunevo.Engine;
using Tunevo.Engine.Rendering;

namespace Tunevo.Platform;

/// <summary>
/// Thumbnails of finished videos: a frame grabbed by ffmpeg half a second in, kept as a PNG named after
/// the video in the thumbnail folder, so a list shown again reads the file instead of decoding the video.
/// The grab runs off the main thread, ended after a few seconds; the texture arrives on the main thread.
/// </summary>
public sealed class VideoThumbnailer
{
    public static readonly TimeSpan GrabTimeout = TimeSpan.FromSeconds(6);
    public const int Width = 360;

    // A long list must not start a decoder per row at once, however many lists ask.
    private static readonly SemaphoreSlim Slots = new(2);
    private readonly string _cacheFolder;
    private readonly string? _ffmpeg;
    private readonly MainThreadQueue _mainThread;

    public VideoThumbnailer(string cacheFolder, string? ffmpeg, MainThreadQueue mainThread)
    {
        _cacheFolder = cacheFolder;
        _ffmpeg = ffmpeg;
        _mainThread = mainThread;
    }

    /// <summary>Where the thumbnail of <paramref name="videoPath"/> is kept.</summary>
    public string CachePath(string videoPath) => Path.Combine(_cacheFolder, Path.GetFileName(videoPath) + ".png");

    /// <summary>Calls <paramref name="done"/> on the main thread with the thumbnail, or null when none could be made.</summary>
    public void Request(string videoPath, Action<Texture2D?> done)
    {
        _ = Task.Run(async () =>
        {
            PixelImage? image = null;
            await Slots.WaitAsync().ConfigureAwait(false);
            try { image = Make(videoPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No thumbnail for {Path.GetFileName(videoPath)}: {e.Message}");
            }
            finally { Slots.Release(); }
            _mainThread.Post(() => done(image == null ? null : new Texture2D(image) { Name = Path.GetFileName(videoPath) }));
        });
    }

    /// <summary>The thumbnail's pixels, from the cache when it is newer than the video; on any thread.</summary>
    public PixelImage? Make(string videoPath)
    {
        var video = new FileInfo(videoPath);
        if (!video.Exists) return null;
        var cached = new FileInfo(CachePath(videoPath));
        if (cached.Exists && cached.LastWriteTimeUtc >= video.LastWriteTimeUtc && PixelImage.Load(cached.FullName) is { } hit) return hit;
        if (_ffmpeg == null)
        {
            Log.Warning("No thumbnails: ffmpeg is not installed.");
            return null;
        }
        Directory.CreateDirectory(_cacheFolder);
        var part = Path.Combine(_cacheFolder, "." + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // A video shorter than the grab point has no frame there: take its first one.
            if (!Grab(video.FullName, part, "0.5") && !Grab(video.FullName, part, "0")) return null;
            var image = PixelImage.Load(part);
            if (image != null) File.Move(part, cached.FullName, overwrite: true);
            return image;
        }
        finally
        {
            if (File.Exists(part)) File.Delete(part);
        }
    }

    // Both paths are absolute, so no file name can be read as an option.
    private bool Grab(string video, string output, string at)
    {
        var result = ShortCommand.Run(_ffmpeg!, ["-nostdin", "-v", "error", "-y", "-ss", at, "-i", video, "-frames:v", "1",
                                                 "-vf", $"scale={Width}:-2", output], GrabTimeout);
        return result is { ExitCode: 0 } && new FileInfo(output) is { Exists: true, Length: > 0 };
    }
}
