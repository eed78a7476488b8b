using System.Numerics;

namespace Tunevo.Formats.Packages;

/// <summary>Where an object of a template lies in its parent; the defaults are those of a new object.</summary>
public sealed record TemplateRect
{
    public Vector2 AnchorMin { get; init; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; init; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public Vector2 Position { get; init; }
    public Vector2 Size { get; init; } = new(100, 100);
    public Vector2 Scale { get; init; } = Vector2.One;

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; init; }
}
