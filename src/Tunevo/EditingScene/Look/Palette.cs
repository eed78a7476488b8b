/*
 * Holds the colours and corner radii that the screen builders share, so a change here reaches each
 * place that reads them. Callers make translucent variants with a "with" expression, which yields
 * a new value and leaves the shared one as it is.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.EditingScene.Look;

/// <summary>The colours of the interface: a deep night-blue base with a warm magenta-to-orange accent.</summary>
public static class Palette
{
    public static readonly Color Background = Color.Hex("#0E0F1A");
    public static readonly Color Surface = Color.Hex("#171A2B");
    public static readonly Color SurfaceRaised = Color.Hex("#20243A");
    public static readonly Color SurfaceHover = Color.Hex("#2A2F4A");
    public static readonly Color Outline = Color.Hex("#2F3553");
    public static readonly Color TextPrimary = Color.Hex("#F4F5FB");
    public static readonly Color TextSecondary = Color.Hex("#A3A8C3");
    public static readonly Color TextMuted = Color.Hex("#6C7290");
    public static readonly Color Accent = Color.Hex("#FF3D7F");
    public static readonly Color AccentWarm = Color.Hex("#FF8A3D");
    public static readonly Color AccentCool = Color.Hex("#7B5CFF");
    public static readonly Color Success = Color.Hex("#34D399");
    public static readonly Color Warning = Color.Hex("#FBBF24");
    /// <summary>
    /// The fourth pair is the alpha: CC is 204 of 255, or 80 percent.
    /// </summary>
    public static readonly Color Scrim = Color.Hex("#05060DCC");

    public const float RadiusSmall = 12;
    public const float RadiusMedium = 20;
    public const float RadiusLarge = 32;
}
