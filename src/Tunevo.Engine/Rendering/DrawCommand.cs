using System.Numerics;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Rendering;

/// <summary>What a recorded drawing call did.</summary>
internal enum DrawOp : byte
{
    FillRect, StrokeRect, FillCircle, DrawLine, FillQuad, FillGradient, DrawTexture, DrawRenderTexture, DrawText, DrawGlyphs,
    PushClip, PopClip, BeginTarget, EndTarget, CopyTarget,
}

/// <summary>
/// One recorded drawing call with everything that decides its pixels. The stamps stand for what can change
/// behind a reference: a texture's version (exact), a material's values (hashed).
/// </summary>
internal readonly record struct DrawCommand(
    DrawOp Op,
    RectF Rect = default,
    Vector2 P = default,
    Vector2 Q = default,
    float F = 0,
    float G = 0,
    Color Color = default,
    object? Ref = null,
    string? Text = null,
    Material? Material = null,
    long Stamp = 0,
    int MaterialStamp = 0,
    int First = 0,
    int Count = 0);
