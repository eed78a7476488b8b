using System.Globalization;

namespace Tunevo.Platform.Recording;

/// <summary>
/// The encoder's command line: raw 4:2:0 frames and float samples from two pipes, H.264 and AAC out, the MP4
/// index at the front so that players can start before the whole file is read.
/// </summary>
public static class FfmpegArguments
{
    // On a frame of noise at the recording's bit rate, superfast gives up 0.006 of SSIM (0.951 against 0.957)
    // and 0.7 dB to veryfast for nearly twice the frames a second and 40 % less processor time, which the
    // renderer needs while both run; lyric text stays as sharp. Ultrafast is faster again but blocky (0.905).
    public const string Preset = "superfast";
    public const int AudioBitRate = 192_000;
    public const int EncoderThreads = 4;

    /// <summary>How the frames are encoded: H.264 at the recording's rate control, key frames at exact intervals.</summary>
    public static IReadOnlyList<string> VideoEncoding(VideoRecorderSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        return
        [
            "-c:v", "libx264", "-preset", Preset, "-pix_fmt", "yuv420p",
            // A fixed number of threads: the same frames give the same file on any machine, and x264's own
            // choice (1.5 a core) crowds out the renderer's threads for no gain at these sizes. Four encode
            // 720 x 1280 and 1080 x 1920 as fast as eight alone, and leave the renderer more of the machine.
            "-threads", N(EncoderThreads),
            // An average bit rate or a quality factor, without a buffer model: with one, x264's threads make each
            // run's bits differ.
            .. s.RateControl?.EncoderArguments() ?? ["-b:v", N(s.VideoBitRate)],
            // Key frames at exact intervals only, none at scene cuts.
            "-g", N(s.KeyFrameInterval), "-keyint_min", N(s.KeyFrameInterval), "-sc_threshold", "0",
            // The frames were converted with BT.601 in video range: say so, so players convert them back alike.
            "-colorspace", "bt470bg", "-color_primaries", "bt470bg", "-color_trc", "smpte170m", "-color_range", "tv",
        ];
    }

    /// <summary>The frames' columns past the video's width (its last one repeated, where the width is not a multiple of 4) cut off; nothing to cut otherwise.</summary>
    public static IReadOnlyList<string> Crop(VideoRecorderSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return s.FrameWidth == s.Width ? [] : ["-vf", string.Create(CultureInfo.InvariantCulture, $"crop={s.Width}:{s.Height}:0:0")];
    }

    /// <summary>The song's name as the file's title, one argument, so no name can be read as an option.</summary>
    public static IReadOnlyList<string> Metadata(VideoRecorderSettings s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return VideoTitle.Clean(s.Title) is { } title ? ["-metadata", "title=" + title] : [];
    }

    public static IReadOnlyList<string> For(VideoRecorderSettings s, string videoPipe, string audioPipe, string outputFile)
    {
        ArgumentNullException.ThrowIfNull(s);
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        return
        [
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            // Raw inputs are fully described here: probing would wait for seconds of one input while the other
            // backs up behind it, and both are fed in step by one frame loop.
            "-probesize", "32", "-analyzeduration", "0", "-thread_queue_size", "64",
            "-f", "rawvideo", "-pix_fmt", "yuv420p", "-video_size", $"{N(s.FrameWidth)}x{N(s.Height)}", "-framerate", N(s.FrameRate),
            "-i", videoPipe,
            "-probesize", "32", "-analyzeduration", "0", "-thread_queue_size", "512",
            "-f", "f32le", "-ar", N(s.AudioSampleRate), "-ac", N(s.AudioChannels), "-i", audioPipe,
            "-map", "0:v:0", "-map", "1:a:0",
            .. Crop(s),
            .. VideoEncoding(s),
            "-c:a", "aac", "-b:a", N(AudioBitRate), "-ar", N(s.AudioSampleRate), "-ac", N(s.AudioChannels),
            .. Metadata(s),
            "-movflags", "+faststart", "-f", "mp4", outputFile,
        ];
    }
}
