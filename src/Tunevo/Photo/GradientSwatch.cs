using Tunevo.Engine.Rendering;

namespace Tunevo.Photo;

/// <summary>One ready-made background gradient: its name, kind and four colours.</summary>
public sealed record GradientSwatch(string Name, GradientKind Kind, Color C0, Color C1, Color C2, Color C3)
{
    public GradientSwatch(string name, GradientKind kind, string c0, string c1, string c2, string c3)
        : this(name, kind, Color.Hex(c0), Color.Hex(c1), Color.Hex(c2), Color.Hex(c3)) { }

    public void ApplyTo(UIGradient g) => g.Set(Kind, C0, C1, C2, C3);
}
