using System.Globalization;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;

namespace Tunevo.Platform;

/// <summary>
/// Thumbnails of finished videos: a frame grabbed by ffmpeg, kept as a PNG named after the video in the
/// thumbnail folder, so a list shown again reads the file instead of decoding the video. The frame is one
/// with something on it: a video can open on a flat sheet (a cover that burns away to reveal the lyrics), so
/// frames a fraction into the video are tried in turn until one shows detail, else the most detailed is
/// taken. The grabs run off the main thread, each ended after a few seconds; the texture arrives on the main thread.
/// </summary>
public sealed class VideoThumbnailer
{
    public static readonly TimeSpan GrabTimeout = TimeSpan.FromSeconds(6);
    public const int Width = 360;

    /// <summary>Where frames are tried, as fractions of the video's length: inside the song, where lyrics show.</summary>
    public static readonly double[] Fractions = [0.3, 0.5, 0.7, 0.15, 0.85];

    /// <summary>
    /// A frame with lyrics on it has at least this share of sharp edges (<see cref="Detail"/>). Measured on
    /// recordings: a flat cover or a gradient 0, blurred particles alone 0.0007, one short lyric line 0.008,
    /// two lines 0.017.
    /// </summary>
    public const double LyricDetail = 0.0025;

    /// <summary>A step in brightness (0 to 255) between neighbouring pixels that counts as a sharp edge.</summary>
    public const int EdgeStep = 32;

    // A long list must not start a decoder per row at once, however many lists ask.
    private static readonly SemaphoreSlim Slots = new(2);
    private readonly string _cacheFolder;
    private readonly string? _ffmpeg;
    private readonly MainThreadQueue _mainThread;
    private readonly VideoInfoReader? _info;

    /// <param name="info">Gives the video's length, so frames can be tried through it; without it, frames near the start.</param>
    public VideoThumbnailer(string cacheFolder, string? ffmpeg, MainThreadQueue mainThread, VideoInfoReader? info = null)
    {
        _cacheFolder = cacheFolder;
        _ffmpeg = ffmpeg;
        _mainThread = mainThread;
        _info = info;
    }

    /// <summary>Where the thumbnail of <paramref name="videoPath"/> is kept.</summary>
    public string CachePath(string videoPath) => Path.Combine(_cacheFolder, Path.GetFileName(videoPath) + ".thumb.png");

    // Earlier thumbnails were taken half a second in, often of the flat cover: they are made again.
    private string EarlierCachePath(string videoPath) => Path.Combine(_cacheFolder, Path.GetFileName(videoPath) + ".png");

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
        var best = Path.Combine(_cacheFolder, "." + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            PixelImage? chosen = null;
            double chosenDetail = -1;
            foreach (var at in GrabTimes(_info?.Read(video.FullName)?.DurationMs ?? 0))
            {
                if (!Grab(video.FullName, part, at.ToString("0.###", CultureInfo.InvariantCulture))) continue;
                if (PixelImage.Load(part) is not { } image) continue;
                double detail = Detail(image);
                if (detail > chosenDetail)
                {
                    (chosen, chosenDetail) = (image, detail);
                    File.Move(part, best, overwrite: true);
                }
                if (detail >= LyricDetail) break;
            }
            if (chosen == null) return null;
            File.Move(best, cached.FullName, overwrite: true);
            var earlier = EarlierCachePath(videoPath);
            if (File.Exists(earlier)) File.Delete(earlier);
            return chosen;
        }
        finally
        {
            if (File.Exists(part)) File.Delete(part);
            if (File.Exists(best)) File.Delete(best);
        }
    }

    /// <summary>
    /// Seconds at which frames are tried, in order: fractions of a known length, then the first frame
    /// (a video too short for any); half a second in, then the first frame, when the length is not known.
    /// </summary>
    public static IReadOnlyList<double> GrabTimes(double durationMs)
    {
        if (!(durationMs > 0) || !double.IsFinite(durationMs)) return [0.5, 0];
        var seconds = durationMs / 1000;
        var times = Fractions.Select(f => Math.Round(seconds * f, 3)).Where(t => t > 0).Distinct().ToList();
        times.Add(0);
        return times;
    }

    /// <summary>
    /// The share of neighbouring pixel pairs, across and down, whose brightness differs by more than
    /// <see cref="EdgeStep"/>: the sharp edges that text makes. 0 for a flat sheet or a smooth gradient.
    /// </summary>
    public static double Detail(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        int w = image.Width, h = image.Height;
        if (w < 2 || h < 2) return 0;
        var px = image.Pixels;
        long edges = 0;
        int Luma(int i) => (px[i] * 77 + px[i + 1] * 150 + px[i + 2] * 29) >> 8;
        for (int y = 0; y < h - 1; y++)
            for (int x = 0; x < w - 1; x++)
            {
                int i = (y * w + x) * 4;
                int l = Luma(i);
                if (Math.Abs(l - Luma(i + 4)) > EdgeStep) edges++;
                if (Math.Abs(l - Luma(i + w * 4)) > EdgeStep) edges++;
            }
        return edges / (2.0 * (w - 1) * (h - 1));
    }

    // Both paths are absolute, so no file name can be read as an option.
    private bool Grab(string video, string output, string at)
    {
        var result = ShortCommand.Run(_ffmpeg!, ["-nostdin", "-v", "error", "-y", "-ss", at, "-i", video, "-frames:v", "1",
                                                 "-vf", $"scale={Width}:-2", output], GrabTimeout);
        return result is { ExitCode: 0 } && new FileInfo(output) is { Exists: true, Length: > 0 };
    }
}
