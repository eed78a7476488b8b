using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// A headless renderer that shapes text as the raylib renderer does (a real <see cref="TextShaper"/> over the
/// system fonts) and records every run of glyphs drawn, with where and how opaque.
/// </summary>
public sealed class ShapingRenderer : HeadlessRendererWrapper, IRenderer
{
    private readonly TextShaper _shaper = new();

    public sealed record GlyphRun(PositionedGlyph[] Glyphs, Vector2 Origin, float EmSize, float Alpha);

    public List<GlyphRun> Runs { get; } = new();

    public TextShaper Shaper => _shaper;

    public void DrawGlyphs(ReadOnlySpan<PositionedGlyph> glyphs, Vector2 origin, float fontSize, Color color, float rotationDegrees = 0) =>
        Runs.Add(new GlyphRun(glyphs.ToArray(), origin, fontSize, color.A));

    public override Vector2 MeasureText(FontAsset font, string text, float fontSize) => new(_shaper.Measure(font, text) * fontSize, fontSize);

    public void MeasurePrefixes(FontAsset font, string text, float fontSize, Span<double> into)
    {
        _shaper.MeasurePrefixes(font, text, into);
        for (int i = 0; i <= text.Length; i++) into[i] *= fontSize;
    }

    public override void BeginFrame(Color clear)
    {
        Runs.Clear();
        base.BeginFrame(clear);
    }

    public override void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default) =>
        throw new InvalidOperationException("Text is drawn through the shaper here.");

    public override void Dispose()
    {
        _shaper.Dispose();
        base.Dispose();
    }
}
