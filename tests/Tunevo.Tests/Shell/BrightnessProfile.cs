using System.Globalization;

namespace Tunevo.Tests.Shell;

/// <summary>Brightness samples of a screenshot (0 to 1), as the pixel tests of pop-ups read and report them.</summary>
internal static class BrightnessProfile
{
    /// <summary>How far apart the brightest and the darkest sample are.</summary>
    public static float Spread(float[] samples) => samples.Max() - samples.Min();

    /// <summary>The samples for an assertion's message.</summary>
    public static string Show(float[] samples) => string.Join(" ", samples.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)));
}
