namespace Tunevo.Photo;

/// <summary>
/// The background gradients the colour panel offers. Each keeps its colours in one family of hues and
/// dark enough at one end that white lyrics stay readable on it.
/// </summary>
public static class GradientSwatches
{
    public static readonly IReadOnlyList<GradientSwatch> All =
    [
        new("Sunset", GradientKind.Vertical, "#2B1055", "#7B2D8E", "#D53A9D", "#FF8A5B"),
        new("Ocean", GradientKind.Vertical, "#03045E", "#0077B6", "#00B4D8", "#90E0EF"),
        new("Forest", GradientKind.Vertical, "#081C15", "#1B4332", "#2D6A4F", "#74C69D"),
        new("Ember", GradientKind.Horizontal, "#370617", "#9D0208", "#E85D04", "#FFBA08"),
        new("Aurora", GradientKind.Horizontal, "#0B132B", "#1C7C54", "#73E2A7", "#DEF2C8"),
        new("Candy", GradientKind.Horizontal, "#FF5E9C", "#FF9A8B", "#FFC3A0", "#A18CD1"),
        new("Dusk", GradientKind.Angle, "#141E30", "#243B55", "#6A4C93", "#C06C84"),
        new("Peach", GradientKind.Angle, "#42275A", "#734B6D", "#F6A192", "#FFD6A5"),
        new("Lagoon", GradientKind.Angle, "#0F2027", "#203A43", "#2C5364", "#38EF7D"),
        new("Neon", GradientKind.Diagonal, "#FF0080", "#7928CA", "#0A0F2C", "#FF4D4D"),
        new("Galaxy", GradientKind.Diagonal, "#3A1C71", "#D76D77", "#FFAF7B", "#120E2E"),
        new("Mint", GradientKind.Diagonal, "#11998E", "#38EF7D", "#0B3D2E", "#1F6E8C"),
        new("Royal", GradientKind.Diagonal, "#141E61", "#787A91", "#EEEEEE", "#0F044C"),
        new("Night", GradientKind.Vertical, "#000000", "#0E0F1A", "#1F2247", "#3A3F7A"),
    ];
}
