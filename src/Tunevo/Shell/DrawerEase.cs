/*
 * Slows a value towards its end, as the drawer does with its position and background alpha.
 */
namespace Tunevo.Shell;

/// <summary>The drawer's quintic ease-out between two values.</summary>
public static class DrawerEase
{
    public static float QuintOut(float start, float end, float time, float duration)
    {
        // A duration of zero or less counts as finished, so nothing is divided by zero.
        float t = duration <= 0 ? 1 : Math.Clamp(time, 0, duration) / duration;
        if (t == 0) return start;
        if (t == 1) return end;
        // Halfway through, u is -0.5 and the value has already covered about 97% of the way.
        float u = t - 1;
        return start + (end - start) * (1 + u * u * u * u * u);
    }
}
