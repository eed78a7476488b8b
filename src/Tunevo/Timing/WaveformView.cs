using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Timing;

/// <summary>
/// The song's waveform around its position, which stays in the middle, with each line's stamp as a mark: a
/// click seeks there, a mark dragged sideways moves its line's stamp.
/// </summary>
public sealed class WaveformView : Graphic, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How close to a mark, in canvas units, a press takes the mark rather than the song.</summary>
    public const float MarkReach = 18;

    public float[] Peaks { get; set; } = [];
    public int BucketsPerSecond { get; set; } = Tunevo.Engine.Audio.ClipPeaks.BucketsPerSecond;
    public double Position { get; set; }
    public double SongSeconds { get; set; }

    /// <summary>Seconds of song across the whole width.</summary>
    public double WindowSeconds { get; set; } = 8;

    /// <summary>Each line's stamp, null where it has none.</summary>
    public IReadOnlyList<double?> Marks { get; set; } = [];
    public int SelectedMark { get; set; } = -1;

    public Color WaveColor { get; set; } = Color.White;
    public Color PlayedColor { get; set; } = Color.White;
    public Color MarkColor { get; set; } = Color.White;
    public Color SelectedColor { get; set; } = Color.White;
    public Color HeadColor { get; set; } = Color.White;

    /// <summary>Asked to play from a time.</summary>
    public event Action<double>? SeekAsked;

    /// <summary>A mark was dragged: the line and where its stamp is to be.</summary>
    public event Action<int, double>? MarkDragged;

    /// <summary>A mark was taken: its line.</summary>
    public event Action<int>? MarkPicked;

    private int _dragging = -1;
    private bool _dragged;

    public double ViewStart => Position - WindowSeconds / 2;

    public double TimeAt(float x)
    {
        var r = Rect.WorldRect;
        return Math.Clamp(ViewStart + (x - r.X) / r.Width * WindowSeconds, 0, SongSeconds);
    }

    private float XOf(double seconds)
    {
        var r = Rect.WorldRect;
        return r.X + (float)((seconds - ViewStart) / WindowSeconds) * r.Width;
    }

    public int MarkNear(float x)
    {
        int best = -1;
        float bestDistance = MarkReach;
        for (int i = 0; i < Marks.Count; i++)
            if (Marks[i] is { } t && MathF.Abs(XOf(t) - x) is var d && d <= bestDistance) { best = i; bestDistance = d; }
        return best;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _dragged = false;
        _dragging = MarkNear(e.Position.X);
        if (_dragging >= 0) MarkPicked?.Invoke(_dragging);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (_dragged || _dragging >= 0) return;
        SeekAsked?.Invoke(TimeAt(e.Position.X));
    }

    public void OnBeginDrag(PointerEventData e) => _dragged = true;

    public void OnDrag(PointerEventData e)
    {
        if (_dragging >= 0) MarkDragged?.Invoke(_dragging, TimeAt(e.Position.X));
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_dragging >= 0) MarkDragged?.Invoke(_dragging, TimeAt(e.Position.X));
        _dragging = -1;
    }

    public override void Draw(DrawContext ctx)
    {
        var r = Rect.WorldRect;
        if (ctx.IsClippedAway(r) || r.Width <= 0) return;
        var tint = EffectiveColor(ctx);
        float mid = r.Y + r.Height / 2, half = r.Height / 2 - 6;
        double perPixel = WindowSeconds / r.Width;
        const float step = 3;
        for (float x = 0; x < r.Width; x += step)
        {
            double t0 = ViewStart + x * perPixel, t1 = t0 + step * perPixel;
            if (t1 <= 0 || t0 >= SongSeconds) continue;
            float peak = PeakBetween(t0, t1);
            float h = MathF.Max(1.5f, peak * half);
            var colour = (t0 < Position ? PlayedColor : WaveColor) * tint;
            ctx.Renderer.FillRect(new RectF(r.X + x, mid - h, step - 1, 2 * h), colour, 1);
        }
        // The song's ends, so the user sees where there is nothing to stamp.
        foreach (var edge in new[] { 0.0, SongSeconds })
        {
            float ex = XOf(edge);
            if (ex >= r.X && ex <= r.Right) ctx.Renderer.DrawLine(new Vector2(ex, r.Y + 8), new Vector2(ex, r.Bottom - 8), 2, WaveColor * tint);
        }
        for (int i = 0; i < Marks.Count; i++)
        {
            if (Marks[i] is not { } t) continue;
            float mx = XOf(t);
            if (mx < r.X - 10 || mx > r.Right + 10) continue;
            var c = (i == SelectedMark ? SelectedColor : MarkColor) * tint;
            ctx.Renderer.DrawLine(new Vector2(mx, r.Y + 14), new Vector2(mx, r.Bottom), i == SelectedMark ? 3 : 2, c);
            ctx.Renderer.FillCircle(new Vector2(mx, r.Y + 10), i == SelectedMark ? 9 : 7, c);
        }
        float head = r.X + r.Width / 2;
        ctx.Renderer.FillRect(new RectF(head - 1.5f, r.Y, 3, r.Height), HeadColor * tint, 1.5f);
    }

    private float PeakBetween(double t0, double t1)
    {
        if (Peaks.Length == 0) return 0;
        int a = (int)Math.Clamp(Math.Floor(t0 * BucketsPerSecond), 0, Peaks.Length - 1);
        int b = (int)Math.Clamp(Math.Ceiling(t1 * BucketsPerSecond), a + 1, Peaks.Length);
        float max = 0;
        for (int i = a; i < b; i++) max = MathF.Max(max, Peaks[i]);
        return max;
    }
}
