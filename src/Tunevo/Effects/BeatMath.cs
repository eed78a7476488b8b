using System.Numerics;
using Tunevo.Engine.Rendering;

namespace Tunevo.Effects;

/// <summary>Interpolation and equality as the beat motions use them.</summary>
internal static class BeatMath
{
    // At progress 1 the target itself, so that an exact float comparison ends the motion.
    public static float Lerp(float from, float to, float t) => t >= 1f ? to : from + (to - from) * t;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => t >= 1f ? to : from + (to - from) * t;

    public static Color Lerp(Color from, Color to, float t) => t >= 1f
        ? to
        : new Color(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    public static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < AudioSyncer.EqualityEpsilon;

    public static bool Same(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < AudioSyncer.EqualityEpsilon;
    }
}
