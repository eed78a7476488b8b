using System.Numerics;
using Raylib_cs;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Turns shaped glyphs into textured quads in rlgl's batch: consecutive glyphs on one atlas page go to the GPU
/// as one draw. Each quad is queued as soon as its glyph is in the atlas, so a page emptied mid-run for later
/// glyphs has already drawn the earlier ones.
/// </summary>
internal sealed class GlyphRunDrawer(GlyphAtlas atlas)
{
    /// <summary>Glyphs drawn by one call at most; a line of lyrics has a few hundred.</summary>
    public const int MaxGlyphsPerCall = 16_384;

    private bool _warnedLong;

    /// <summary>
    /// Draws the run at <paramref name="origin"/>. <paramref name="viewOrigin"/> and <paramref name="pixelsPerUnit"/>
    /// describe the bound target (its view's top-left corner and pixels per canvas unit), which decide the raster
    /// size and where whole pixels lie.
    /// </summary>
    public void Draw(ReadOnlySpan<PositionedGlyph> glyphs, Vector2 origin, float fontSize, Color color, float rotationDegrees,
        Vector2 viewOrigin, Vector2 pixelsPerUnit)
    {
        if (glyphs.IsEmpty || !(fontSize > 0) || !float.IsFinite(fontSize) || !(color.A > 0)) return;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(rotationDegrees)) return;
        if (glyphs.Length > MaxGlyphsPerCall)
        {
            if (!_warnedLong) Log.Warning($"A run of {glyphs.Length} glyphs was cut to {MaxGlyphsPerCall}.");
            _warnedLong = true;
            glyphs = glyphs[..MaxGlyphsPerCall];
        }
        float exact = fontSize * pixelsPerUnit.X;
        int pixelSize = GlyphPixelSize.For(exact);
        float turn = rotationDegrees % 360;
        bool rotated = turn != 0;
        var (sin, cos) = MathF.SinCos(turn * MathF.PI / 180);
        var (tr, tg, tb, ta) = color.ToBytes();

        foreach (var g in glyphs)
        {
            if (!atlas.TryGet(g.Font, g.GlyphId, pixelSize, out var slot) || slot.IsBlank) continue;
            if (!float.IsFinite(g.Position.X) || !float.IsFinite(g.Position.Y)) continue;
            // Canvas units per pixel of the bitmap.
            float k = fontSize / slot.PixelSize;
            var topLeft = g.Position * fontSize + new Vector2(slot.BearingX, slot.BearingY) * k;
            var size = new Vector2(slot.Width, slot.Height) * k;
            Vector2 a, b, c, d;
            if (rotated)
            {
                a = origin + Turn(topLeft, sin, cos);
                b = origin + Turn(topLeft + new Vector2(0, size.Y), sin, cos);
                c = origin + Turn(topLeft + size, sin, cos);
                d = origin + Turn(topLeft + new Vector2(size.X, 0), sin, cos);
            }
            else
            {
                a = origin + topLeft;
                // At one bitmap pixel a target pixel, a glyph on whole pixels is exactly as sharp as rasterised.
                if (MathF.Abs(exact - slot.PixelSize) < 0.001f) a = Snap(a, viewOrigin, pixelsPerUnit);
                b = a + new Vector2(0, size.Y);
                c = a + size;
                d = a + new Vector2(size.X, 0);
            }
            float inv = 1f / slot.Page!.Size;
            float u0 = slot.X * inv, v0 = slot.Y * inv, u1 = (slot.X + slot.Width) * inv, v1 = (slot.Y + slot.Height) * inv;

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(slot.Texture.Id);
            Rlgl.Begin(RlglConst.Quads);
            // Colour glyphs keep their colours: only the tint's alpha reaches them.
            if (slot.IsColor) Rlgl.Color4ub(255, 255, 255, ta);
            else Rlgl.Color4ub(tr, tg, tb, ta);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(d.X, d.Y);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static Vector2 Turn(Vector2 p, float sin, float cos) => new(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);

    private static Vector2 Snap(Vector2 p, Vector2 viewOrigin, Vector2 scale) =>
        new(MathF.Round((p.X - viewOrigin.X) * scale.X) / scale.X + viewOrigin.X,
            MathF.Round((p.Y - viewOrigin.Y) * scale.Y) / scale.Y + viewOrigin.Y);
}
