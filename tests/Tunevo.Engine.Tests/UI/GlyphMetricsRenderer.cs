using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>
/// A headless renderer whose text widths are uneven per glyph and summed the way raylib sums them
/// (whole advances added, then scaled once), so a width summed from glyphs can differ from the measure of
/// the whole in the last bits. Counts the characters it measured.
/// </summary>
public sealed class GlyphMetricsRenderer : HeadlessRendererWrapper, IRenderer
{
    private const float BaseSize = 32;

    public long MeasuredChars { get; private set; }

    /// <summary>Every text drawn, with where it was drawn, when <see cref="RecordDrawing"/> is set.</summary>
    public List<(string Text, Vector2 Position)> Drawn { get; } = new();

    public bool RecordDrawing { get; set; }

    public static int Advance(int codepoint) => codepoint switch
    {
        ' ' => 9,
        'i' or 'l' or '.' => 7,
        'm' or 'w' => 27,
        >= 0x4E00 and <= 0x9FFF => 32,
        >= 0x1F000 => 36,
        _ => 13 + codepoint % 7,
    };

    public override Vector2 MeasureText(FontAsset font, string text, float fontSize)
    {
        MeasuredChars += text.Length;
        float sum = 0;
        foreach (var rune in text.EnumerateRunes()) sum += Advance(rune.Value);
        return new Vector2(sum * (fontSize / BaseSize), fontSize);
    }

    public override void DrawText(FontAsset font, string text, Vector2 position, float fontSize, Color color, float rotationDegrees = 0, Vector2 origin = default)
    {
        if (RecordDrawing) Drawn.Add((text, position));
        base.DrawText(font, text, position, fontSize, color, rotationDegrees, origin);
    }
}
