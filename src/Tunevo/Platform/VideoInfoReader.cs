using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Tunevo.Engine;

namespace Tunevo.Platform;

/// <summary>
/// Reads a finished video's title and length with ffprobe, off the main thread, a few at a time; the answer
/// arrives on the main thread. What the file says is untrusted: the title is cleaned, the length bounded.
/// </summary>
public sealed class VideoInfoReader
{
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Longer than any video the app makes by far: a length past it is a broken file.</summary>
    public const double MaxDurationMs = 24 * 3600 * 1000.0;

    /// <summary>Videos whose answers are kept; past it the kept answers are dropped and read again when asked.</summary>
    public const int MaxKnown = 1024;

    private static readonly SemaphoreSlim Slots = new(2);
    private readonly ConcurrentDictionary<(string Path, DateTime Written, long Length), VideoInfo?> _known = new();
    private readonly string? _ffprobe;
    private readonly MainThreadQueue _mainThread;

    public VideoInfoReader(string? ffprobe, MainThreadQueue mainThread)
    {
        _ffprobe = ffprobe;
        _mainThread = mainThread;
    }

    /// <summary>Calls <paramref name="done"/> on the main thread with what the video says, or null when it says nothing readable.</summary>
    public void Request(string videoPath, Action<VideoInfo?> done)
    {
        _ = Task.Run(async () =>
        {
            VideoInfo? info;
            await Slots.WaitAsync().ConfigureAwait(false);
            try { info = Read(videoPath); }
            finally { Slots.Release(); }
            _mainThread.Post(() => done(info));
        });
    }

    /// <summary>
    /// The video's title and length; on any thread. A file read before, unchanged since, is not probed again: the
    /// list's item and the thumbnailer both ask for the same video.
    /// </summary>
    public VideoInfo? Read(string videoPath)
    {
        if (_ffprobe == null) return null;
        var file = new FileInfo(Path.GetFullPath(videoPath));
        if (!file.Exists) return null;
        var key = (file.FullName, file.LastWriteTimeUtc, file.Length);
        if (_known.TryGetValue(key, out var known)) return known;
        // The path is absolute, so no file name can be read as an option.
        var result = ShortCommand.Run(_ffprobe, ["-v", "error", "-show_entries", "format=duration:format_tags=title", "-of", "json",
                                                 file.FullName], ProbeTimeout);
        var info = result is { ExitCode: 0 } ? Parse(result.Output) : null;
        if (_known.Count >= MaxKnown) _known.Clear();
        _known[key] = info;
        return info;
    }

    /// <summary>ffprobe's JSON answer read; null when it holds no usable length.</summary>
    public static VideoInfo? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Object) return null;
            double seconds = 0;
            if (format.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.String
                && double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
                seconds = parsed;
            string? title = null;
            if (format.TryGetProperty("tags", out var tags) && tags.ValueKind == JsonValueKind.Object)
                foreach (var tag in tags.EnumerateObject())
                    if (tag.Name.Equals("title", StringComparison.OrdinalIgnoreCase) && tag.Value.ValueKind == JsonValueKind.String)
                        title = VideoTitle.Clean(tag.Value.GetString());
            double ms = seconds * 1000;
            if (!double.IsFinite(ms) || ms <= 0 || ms > MaxDurationMs) return title == null ? null : new VideoInfo(title, 0);
            return new VideoInfo(title, ms);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
