/*
 * Checks that a line renderer follows a list of scene objects in the same frame in which they
 * move. The test builds a small canvas scene in a headless engine, hands three points to the
 * updater and steps frames by hand with a 60 fps fixed clock. A recording renderer turns each
 * filled quad back into a segment and a width, and the assertions compare those with the points'
 * current positions. The recorder empties its lists when a frame begins, so what is read after a
 * frame call belongs to that frame alone.
 */
using System.Numerics;
using Tunevo.Effects;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Tests.Effects;

/// <summary>A line through three points, drawn through a renderer that notes the segments of each frame.</summary>
public class LineRenderUpdaterTests
{
    [Fact]
    public void A_three_point_line_draws_through_exactly_its_points_in_the_frame_they_move()
    {
        var renderer = new SegmentRecorder();
        using var engine = new GameEngine(renderer, new FixedStepClock(60));
        var points = new List<GameObject>();
        // Assigned inside the scene callback, so it is usable only after LoadScene has run that
        // callback.
        LineRenderUpdater updater = null!;
        engine.LoadScene("Line", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 3; i++)
            {
                var p = new GameObject("p" + i, canvas);
                // The points step 150 across and 80 down the second axis: (100, 300), (250, 380)
                // and (400, 460). No two share a coordinate, so swapped points or swapped axes
                // would fail the comparison.
                p.Rect.Place(Vector2.Zero, new Vector2(100 + 150 * i, 300 + 80 * i), new Vector2(10, 10));
                points.Add(p);
            }
            var line = new GameObject("line", canvas);
            var lr = line.AddComponent<LineRenderer>();
            // The base width of 6 is multiplied by the updater's 2.5, which gives the 15 expected
            // of each drawn quad.
            lr.StartWidth = lr.EndWidth = 6;
            updater = line.AddComponent<LineRenderUpdater>();
            updater.linePos = points;
            updater.width = 2.5f;
        });
        engine.Frame();
        var lineRenderer = updater.lineRenderer!;
        Assert.Equal(3, lineRenderer.PositionCount);
        Assert.Equal(2.5f, lineRenderer.WidthMultiplier);
        AssertSegments(renderer, points);
        Assert.All(renderer.Widths, w => Assert.Equal(15f, w, 3));

        // The moves add up: after three rounds the first point has gone 40 + 80 + 120 = 240 along
        // Y and the last 25 + 50 + 75 = 150 back along X, while the middle one stays. Checking
        // after a single frame each time means that an updater lagging by one frame would fail.
        for (int frame = 1; frame <= 3; frame++)
        {
            points[0].Rect.Position += new Vector2(0, 40 * frame);
            points[2].Rect.Position -= new Vector2(25 * frame, 0);
            engine.Frame();
            AssertSegments(renderer, points);
        }
    }

    /// <summary>
    /// Three points make two segments, and the end of the first must meet the start of the second
    /// at the middle point. The exact count also catches a frame that drew nothing or drew the line
    /// twice.
    /// </summary>
    private static void AssertSegments(SegmentRecorder r, List<GameObject> points)
    {
        Assert.Equal(2, r.Segments.Count);
        for (int i = 0; i < 2; i++)
        {
            AssertNear(points[i].Rect.Position, r.Segments[i].a);
            AssertNear(points[i + 1].Rect.Position, r.Segments[i].b);
        }
    }

    /// <summary>
    /// Compares to three decimals, because averaging quad corners brings small float rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>Draws nothing; keeps the segments (the middles of each quad's ends) and widths drawn since the frame began.</summary>
    private sealed class SegmentRecorder : IRenderer
    {
        /// <summary>
        /// Supplies the canvas size, text measuring and clip handling, so the recorder itself only
        /// has to deal with quads.
        /// </summary>
        private readonly HeadlessRenderer _inner = new();
        public List<(Vector2 a, Vector2 b)> Segments { get; } = new();
        public List<float> Widths { get; } = new();

        public bool IsHeadless => true;
        public int CanvasWidth => _inner.CanvasWidth;
        public int CanvasHeight => _inner.CanvasHeight;

        public void BeginFrame(Color clear)
        {
            Segments.Clear();
            Widths.Clear();
            _inner.BeginFrame(clear);
        }

        public void EndFrame() { }

        public void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors)
        {
            // Relies on the corner order: 0 and 3 lie at the segment's start, 1 and 2 at its end.
            // For a level quad (0, -7.5), (10, -7.5), (10, 7.5), (0, 7.5) the segment is (0, 0) to
            // (10, 0), and the distance between corners 0 and 3 is the width, 15.
            Segments.Add(((corners[0] + corners[3]) / 2, (corners[1] + corners[2]) / 2));
            Widths.Add(Vector2.Distance(corners[0], corners[3]));
        }

        public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        /// <summary>
        /// Not recorded: a line drawn through this call instead of quads would leave Segments empty
        /// and fail the count.
        /// </summary>
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void FillGradient(RectF rect, Material material) { }
        public void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null) { }
        public void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null) { }
        public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) { }
        public Vector2 MeasureText(FontAsset font, string text, float fontSize) => _inner.MeasureText(font, text, fontSize);
        public void PushClip(RectF rect) => _inner.PushClip(rect);
        public void PopClip() => _inner.PopClip();
        public void BeginTarget(RenderTexture target, Color clear) { }
        public void EndTarget() { }
        public PixelImage ReadPixels(RenderTexture target) => throw new NotSupportedException();
        public PixelImage ReadCanvas() => throw new NotSupportedException();
        public void Dispose() { }
    }
}
