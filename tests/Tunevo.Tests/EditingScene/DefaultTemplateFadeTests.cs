/*
 * Follows the built-in template through a line's fade, frame by frame, to show that line, shadow
 * and glow fade as one picture and not each by itself. A renderer that draws nothing logs the
 * texts and layers of the current frame. The test plays a two-line lyrics file, runs one frame at
 * a time and compares the log with the slot's CanvasGroup and LetterReveal. Texts must keep their
 * own opacity inside an off-screen layer, and only that layer may carry the group's alpha.
 */
using System.Numerics;
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Tests.Editor;
using FixedStepClock = Tunevo.Engine.FixedStepClock;

namespace Tunevo.Tests.EditingScene;

/// <summary>The built-in template's line, shadow and glow through a line's fade in and out.</summary>
public class DefaultTemplateFadeTests
{
    /// <summary>Keeps the texts drawn in a frame, whether each went into an off-screen layer, and the layers' opacities.</summary>
    private sealed class DrawLog : IRenderer
    {
        /// <summary>
        /// Canvas size, text measuring and pixel reads come from a real headless renderer, so
        /// layout gets usable answers while the drawing calls are only logged or dropped.
        /// </summary>
        private readonly HeadlessRenderer _inner = new();
        /// <summary>
        /// Counts the render targets now open, so nested ones work too: a text drawn while it is
        /// above zero went off screen.
        /// </summary>
        private int _depth;
        public List<(string text, Color color, bool inLayer)> Texts { get; } = new();
        public List<float> Layers { get; } = new();
        public bool IsHeadless => true;
        public int CanvasWidth => _inner.CanvasWidth;
        public int CanvasHeight => _inner.CanvasHeight;
        /// <summary>
        /// The logs start afresh with each frame, so the test has to read them after every single
        /// RunFrames(1).
        /// </summary>
        public void BeginFrame(Color clear) { Texts.Clear(); Layers.Clear(); _depth = 0; }
        public void EndFrame() { }
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void FillQuad(ReadOnlySpan<Vector2> corners, ReadOnlySpan<Color> colors) { }
        public void FillGradient(RectF rect, Material material) { }
        public void DrawTexture(Texture2D texture, RectF source, Vector2 topLeft, Vector2 size, float rotationDegrees, Color tint, Material? material = null) { }
        public void DrawRenderTexture(RenderTexture target, RectF destination, Color tint, Material? material = null) { }
        public void DrawLayer(RenderTexture layer, RectF destination, float opacity) => Layers.Add(opacity);
        public void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) =>
            Texts.Add((text, color, _depth > 0));
        public Vector2 MeasureText(FontAsset font, string text, float fontSize) => _inner.MeasureText(font, text, fontSize);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public void BeginTarget(RenderTexture target, Color clear) => _depth++;
        public void EndTarget() => _depth--;
        public PixelImage ReadPixels(RenderTexture target) => _inner.ReadPixels(target);
        public PixelImage ReadCanvas() => _inner.ReadCanvas();
        public void Dispose() { }
    }

    [Theory]
    [InlineData("2.5")] // the letters have long stood when the line fades
    [InlineData("0.6")] // the line fades while its letters are still coming in
    public void The_line_its_shadow_and_its_glow_fade_as_one_picture(string firstLineEnd)
    {
        var log = new DrawLog();
        using var engine = new GameEngine(log, new FixedStepClock(60));
        LyricalSync sync = null!;
        engine.LoadScene("Fade", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            sync = DefaultTemplateBuilder.Build(canvas);
        });
        engine.RunFrames(1);
        var folder = Directory.CreateTempSubdirectory("tunevo-fade-").FullName;
        try
        {
            var path = Path.Combine(folder, "lyrics.json");
            File.WriteAllText(path, TemplateRig.Lines(("hello world", firstLineEnd), ("next", "9")));
            sync.setDetailsButtons(path, null);
            sync.playLyrics();
            var slot = sync.lyricsTxt[0];
            // The group sits on the slot, the parent of all three texts, and so its alpha covers
            // them together.
            var group = slot.texts[0].GameObject.Parent!.GetComponent<CanvasGroup>()!;
            var reveal = slot.texts[^1].GetComponent<LetterReveal>()!;
            int translucent = 0, opaque = 0;
            // Follows at most 180 frames, 3 s at 60 a second, and ends sooner once the slot shows
            // another text.
            for (int f = 0; f < 60 * 3 && slot.texts[^1].Value == "hello world"; f++)
            {
                engine.RunFrames(1);
                // The frame just run may have changed the text after the loop's own check, and a
                // line faded to nothing has nothing to compare, so both are skipped.
                if (group.Alpha <= 0.001f || slot.texts[^1].Value != "hello world") continue;
                // A line may be drawn whole or letter by letter; looking for the drawn text inside
                // "hello world" finds both "hello world" and "h".
                var line = log.Texts.Where(t => "hello world".Contains(t.text, StringComparison.Ordinal)).ToList();
                Assert.NotEmpty(line);
                // Letter for letter the three layers stand at the same share of their own opacity (the letters come
                // in together), and only the picture as a whole takes the fade.
                var shares = slot.texts.Select(layer => line.Where(t => t.color with { A = 1 } == layer.Color with { A = 1 })
                                                            .Select(t => Math.Round(t.color.A / layer.Color.A, 4)).ToArray()).ToArray();
                // Draws are matched to their layer by colour with alpha set to 1, so the layers
                // need distinct colours. A share is drawn alpha over the layer's own: 0.2 drawn
                // for a layer of 0.4 gives 0.5, and every layer must list the same shares in the
                // same order.
                Assert.All(shares, s => Assert.Equal(shares[^1], s));
                if (!reveal.IsPlaying) Assert.All(shares, s => Assert.Equal([1.0], s)); // whole lines at their own opacity
                // While fading, there must be exactly one layer, at the group's alpha. Fading each
                // text by itself would let the shadow and glow show through the line.
                if (group.Alpha < 0.999f)
                {
                    translucent++;
                    Assert.All(line, t => Assert.True(t.inLayer));
                    Assert.Equal([group.Alpha], log.Layers);
                }
                else
                {
                    opaque++;
                    // At full opacity the texts are drawn without the detour through a layer.
                    Assert.Empty(log.Layers);
                }
            }
            // Without these minimums the test would pass even if the loop skipped its frames or
            // never met a fade.
            Assert.True(translucent >= 6, $"only {translucent} frames of fading were seen");
            Assert.True(opaque >= 10, $"only {opaque} frames at full opacity were seen");
        }
        finally { Directory.Delete(folder, true); }
    }
}
