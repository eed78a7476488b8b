using System.Numerics;
using Tunevo.Editor;
using Tunevo.Engine.Rendering;

namespace Tunevo.Content.Looks;

/// <summary>
/// Plays a template's line in each of its slots, in a font theme, to the beat effects' sample song (what moves on
/// the beat moves as in a video), and finds the lyric ink in the video's frame: the
/// pixels that differ from the same frames played with empty lines. Ink on the frame's edge is a line running off
/// the video, which no author means, so the template is refused with the font, the line and the shape of video
/// that showed it. It is played in every shape a video is made in, each on its frame as the editor lays it out.
/// </summary>
public static class TemplateFitCheck
{
    public const int Width = 360;
    public const int Height = 640;

    /// <summary>Each shape a video is made in, filmed with portrait's short side of <see cref="Width"/> pixels.</summary>
    public static readonly IReadOnlyList<(VideoShape Shape, int Width, int Height)> Shapes =
        VideoShape.All.Select(s => (s, s.Width * Width / Math.Min(s.Width, s.Height) / 2 * 2, s.Height * Width / Math.Min(s.Width, s.Height) / 2 * 2)).ToList();

    /// <summary>Each line's time and the clock's rate: long enough for every entrance to end, short enough to play all slots quickly.</summary>
    public const float LineSeconds = 1.5f;
    public const int FrameRate = 30;

    /// <summary>The band at the frame's edge where no ink may be, in pixels of the check's frames.</summary>
    public const int EdgePixels = 2;

    /// <summary>A channel this much apart from the frame without the line is ink (a faint glow's edge is not).</summary>
    public const int InkThreshold = 40;

    /// <summary>
    /// When in each line the frame is looked at: while the line is held, after its entrance and before its exit,
    /// whose motion may carry it across the edge on purpose.
    /// </summary>
    public static readonly IReadOnlyList<float> Moments = [0.3f, 0.6f, 0.85f];

    /// <summary>Why the template's lines leave the frame in <paramref name="sample"/>, or null when every line stays inside.</summary>
    public static string? Problem(byte[] package, string asset, FitSample sample, PixelImage background)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var renderer = ThumbnailRenderer.Shared;
        foreach (var (shape, width, height) in Shapes)
        {
            var frame = VideoShape.Frame(width, height);
            var with = renderer.TemplateLineFrames(package, asset, sample.Line, sample.Font, background, true, width, height, Moments, LineSeconds, FrameRate, EffectSampleSong.Clip, frame);
            var without = renderer.TemplateLineFrames(package, asset, sample.Line, sample.Font, background, false, width, height, Moments, LineSeconds, FrameRate, EffectSampleSong.Clip, frame);
            for (int i = 0; i < with.Count; i++)
            {
                if (InkBounds(with[i], without[i]) is not { } ink) continue;
                var edges = Edges(ink, with[i].Width, with[i].Height);
                if (edges.Count == 0) continue;
                int slot = i / Moments.Count;
                return $"template {asset} with font theme {sample.FontTheme}: the line \"{sample.Line}\" in slot {slot} reaches the frame's " +
                       $"{string.Join(" and ", edges)} edge {Moments[i % Moments.Count]:0.##} of the way through it in a {shape.Name} video; " +
                       $"make the slot smaller or move it in{(shape == VideoShape.Portrait ? "" : $" (in \"shapes\" under \"{shape.Name}\" for that shape alone)")}, so that every line stays inside the video";
            }
        }
        return null;
    }

    /// <summary>The sample lines of the template definitions in <paramref name="files"/> that can be read.</summary>
    public static IEnumerable<string> SampleLines(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            string? line;
            try { line = TemplateDefinitionReader.Read(file, file).SampleLine; }
            catch (DefinitionException) { line = null; } // its own check reports it
            if (line != null) yield return line;
        }
    }

    /// <summary>The smallest rectangle (x, y, right, bottom, inclusive) holding every pixel where the frames differ, or null.</summary>
    public static (int X, int Y, int Right, int Bottom)? InkBounds(PixelImage with, PixelImage without)
    {
        ArgumentNullException.ThrowIfNull(with);
        ArgumentNullException.ThrowIfNull(without);
        if (with.Width != without.Width || with.Height != without.Height) throw new ArgumentException("The frames differ in size.", nameof(without));
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        var a = with.Pixels;
        var b = without.Pixels;
        for (int y = 0; y < with.Height; y++)
            for (int x = 0; x < with.Width; x++)
            {
                int i = (y * with.Width + x) * 4;
                if (Math.Abs(a[i] - b[i]) < InkThreshold && Math.Abs(a[i + 1] - b[i + 1]) < InkThreshold && Math.Abs(a[i + 2] - b[i + 2]) < InkThreshold) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    private static List<string> Edges((int X, int Y, int Right, int Bottom) ink, int width, int height)
    {
        var edges = new List<string>();
        if (ink.X < EdgePixels) edges.Add("left");
        if (ink.Right >= width - EdgePixels) edges.Add("right");
        if (ink.Y < EdgePixels) edges.Add("top");
        if (ink.Bottom >= height - EdgePixels) edges.Add("bottom");
        return edges;
    }
}
