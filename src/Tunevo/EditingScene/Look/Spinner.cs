/*
 * Advances an angle in Update and, in Draw, places the dots backwards from it around a circle that
 * fits the smaller side of the rectangle.
 */
using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene.Look;

/// <summary>A turning ring of dots that fade along the ring: shows that work is going on.</summary>
public sealed class Spinner : Graphic
{
    private float _angle;

    public Spinner() { RaycastTarget = false; }

    public int Dots { get; set; } = 10;

    /// <summary>Turns a second.</summary>
    public float Speed { get; set; } = 0.9f;

    /// <summary>
    /// Unscaled time keeps the ring turning whatever the time scale is.
    /// </summary>
    protected override void Update() => _angle += Time.UnscaledDeltaTime * Speed * MathF.Tau;

    public override void Draw(DrawContext ctx)
    {
        var r = Rect.WorldRect;
        if (ctx.IsClippedAway(r)) return;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        float dot = radius * 0.16f;
        var color = EffectiveColor(ctx);
        for (int i = 0; i < Dots; i++)
        {
            float a = _angle - i * MathF.Tau / Dots;
            var p = r.Center + (radius - dot) * new Vector2(MathF.Cos(a), MathF.Sin(a));
            // With ten dots the fade runs from 1 for the leading dot to 0.1 for the last, whose
            // radius is then 0.595 of the first.
            float fade = 1f - i / (float)Dots;
            ctx.Renderer.FillCircle(p, dot * (0.55f + 0.45f * fade), color with { A = color.A * fade });
        }
    }
}
