/*
 * Compares how often a graphic on a window canvas is drawn with one that a render camera films
 * into a texture. Build loads a scene holding a counting graphic for each path, and the theory
 * runs six headless frames with its row's canvas settings. It then checks both counts, sets the
 * canvas to be seen at interval 1 and runs one more frame.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>Offline work draws the window's canvases less often, or never, while render cameras film every frame.</summary>
public sealed class CanvasDrawingTests
{
    private static (CountingGraphic OnCanvas, CountingGraphic Filmed) Build(GameEngine engine)
    {
        // Both are assigned in the scene callback, which therefore has to run before LoadScene
        // returns.
        CountingGraphic onCanvas = null!, filmed = null!;
        engine.LoadScene("canvas and camera", s =>
        {
            var canvas = s.CreateRoot("canvas");
            canvas.AddComponent<Canvas>();
            onCanvas = new GameObject("panel", canvas).AddComponent<CountingGraphic>();
            var subject = s.CreateRoot("subject");
            subject.Rect.AnchorMin = subject.Rect.AnchorMax = subject.Rect.Pivot = Vector2.Zero;
            subject.Rect.SizeDelta = new Vector2(72, 128);
            filmed = new GameObject("picture", subject).AddComponent<CountingGraphic>();
            var camera = s.CreateRoot("camera").AddComponent<RenderCamera>();
            camera.Subject = subject;
            camera.Target = new RenderTexture(72, 128);
        });
        return (onCanvas, filmed);
    }

    /// <summary>
    /// Six frames at interval 3 give 6 / 3 = 2 canvas draws; unseen canvases give 0 at either
    /// interval.
    /// </summary>
    [Theory]
    [InlineData(1, false, 6)]
    [InlineData(3, false, 2)]
    [InlineData(1, true, 0)]
    [InlineData(3, true, 0)]
    public void Cameras_film_every_frame_and_canvases_draw_as_often_as_they_are_seen(int interval, bool unseen, int canvasDraws)
    {
        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(30)) { CanvasInterval = interval, CanvasesUnseen = unseen };
        var (onCanvas, filmed) = Build(engine);

        engine.RunFrames(6);

        Assert.Equal(canvasDraws, onCanvas.Draws);
        Assert.Equal(6, filmed.Draws);
        // Seen again, the canvas is drawn again from the next frame.
        engine.CanvasesUnseen = false;
        // With interval 3 still set, the single frame below could fall between two canvas draws.
        engine.CanvasInterval = 1;
        engine.RunFrames(1);
        Assert.Equal(canvasDraws + 1, onCanvas.Draws);
    }
}
