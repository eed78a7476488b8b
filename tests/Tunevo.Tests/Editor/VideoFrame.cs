using System.Diagnostics;
using System.Globalization;

namespace Tunevo.Tests.Editor;

/// <summary>One decoded frame of a video as grey levels (or two videos' greatest difference), the box of its largest patch of ink and its bright share per cell.</summary>
public sealed class VideoFrame
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] _grey;

    private VideoFrame(int width, int height, byte[] grey) => (Width, Height, _grey) = (width, height, grey);

    public byte this[int x, int y] => _grey[y * Width + x];

    /// <summary>The frame shown at <paramref name="seconds"/> into the video.</summary>
    public static VideoFrame At(string file, double seconds)
    {
        var (w, h, _) = VideoProbe.VideoStream(file);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-ss", seconds.ToString("0.000", CultureInfo.InvariantCulture), "-i", file,
                                  "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "gray", "-" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        if (p.ExitCode != 0 || bytes.Length != (long)w * h) throw new InvalidOperationException($"no frame at {seconds} s of {file}: {err.Result}");
        return new VideoFrame(w, h, bytes.ToArray());
    }

    /// <summary>Each pixel's difference in brightness between two frames of one size: where one shows what the other does not.</summary>
    public static VideoFrame Difference(VideoFrame a, VideoFrame b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Width != b.Width || a.Height != b.Height) throw new ArgumentException("The frames differ in size.", nameof(b));
        var grey = new byte[a._grey.Length];
        for (int i = 0; i < grey.Length; i++) grey[i] = (byte)Math.Abs(a._grey[i] - b._grey[i]);
        return new VideoFrame(a.Width, a.Height, grey);
    }

    /// <summary>
    /// For each pixel, the greatest difference in brightness between <paramref name="file"/> and <paramref name="against"/>
    /// (a video of the same size and length) over all their frames: where anything one of them adds ever showed.
    /// </summary>
    public static VideoFrame GreatestDifference(string file, string against)
    {
        var (w, h, _) = VideoProbe.VideoStream(file);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-i", file, "-i", against, "-filter_complex",
                                  "[0:v][1:v]blend=all_mode=difference,format=gray,lagfun=decay=1", "-f", "rawvideo", "-pix_fmt", "gray", "-" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        // Each frame holds the greatest difference so far: the last one is the answer.
        var frame = new byte[w * h];
        int filled = 0, frames = 0;
        var stream = p.StandardOutput.BaseStream;
        for (int n; (n = stream.Read(frame, filled, frame.Length - filled)) > 0;)
        {
            filled += n;
            if (filled < frame.Length) continue;
            filled = 0;
            frames++;
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || frames == 0 || filled != 0) throw new InvalidOperationException($"no difference of {file} and {against}: {err.Result}");
        return new VideoFrame(w, h, frame);
    }

    /// <summary>
    /// The share of each cell of a <paramref name="cells"/> by <paramref name="cells"/> grid over the frame (rows from
    /// the top) whose pixels are brighter than <paramref name="level"/>.
    /// </summary>
    public double[,] BrightShares(int level, int cells)
    {
        var counts = new int[cells, cells];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (_grey[y * Width + x] > level) counts[y * cells / Height, x * cells / Width]++;
        var shares = new double[cells, cells];
        for (int r = 0; r < cells; r++)
            for (int c = 0; c < cells; c++)
            {
                shares[r, c] = counts[r, c] / (double)(Span(r, Height) * Span(c, Width));
            }
        return shares;

        // How many of length's pixels fall in part i, as the counting above splits them.
        int Span(int i, int length) => First(i + 1, length) - First(i, length);
        int First(int i, int length) => (i * length + cells - 1) / cells;
    }

    /// <summary>
    /// The box of the largest patch of touching pixels brighter than <paramref name="level"/>: a letter, not the
    /// sparks drifting around it; null when no pixel is that bright.
    /// </summary>
    public (int X, int Y, int Width, int Height)? LargestInkBox(int level)
    {
        var seen = new bool[_grey.Length];
        var stack = new Stack<int>();
        (int X, int Y, int Width, int Height)? best = null;
        int bestCount = 0;
        for (int start = 0; start < _grey.Length; start++)
        {
            if (seen[start] || _grey[start] <= level) continue;
            int count = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % Width, y = i / Width;
                count++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                        int n = ny * Width + nx;
                        if (seen[n] || _grey[n] <= level) continue;
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            if (count <= bestCount) continue;
            bestCount = count;
            best = (minX, minY, maxX - minX + 1, maxY - minY + 1);
        }
        return best;
    }

    /// <summary>The edge (top, bottom, left or right) with the most pixels brighter than <paramref name="level"/> within <paramref name="band"/> pixels of it, and their count.</summary>
    public (string Edge, int Count) BrightAtEdge(int level, int band)
    {
        int Count(int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (_grey[y * Width + x] > level) n++;
            return n;
        }
        (string, int)[] edges =
        [
            ("top", Count(0, 0, Width, band)),
            ("bottom", Count(0, Height - band, Width, Height)),
            ("left", Count(0, 0, band, Height)),
            ("right", Count(Width - band, 0, Width, Height)),
        ];
        return edges.MaxBy(e => e.Item2);
    }
}
