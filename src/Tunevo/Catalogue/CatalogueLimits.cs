using Tunevo.Formats.Settings;

namespace Tunevo.Catalogue;

/// <summary>
/// How much the catalogue chain takes from the servers: the largest body it keeps, and how long the four steps
/// may take together (a server that sends a byte now and then never trips the idle time-out of a request).
/// </summary>
public sealed record CatalogueLimits(long MaxBytes, double DeadlineSeconds)
{
    public const string MaxBytesKey = "catalogueMaxBytes";
    public const string DeadlineKey = "catalogueDeadlineSeconds";

    /// <summary>
    /// 32 MiB: the most songs the lists take (100,000) with names of 60 letters come to about 19 MB enciphered one
    /// by one, so the largest catalogue the lists can show fits with room to spare, and what it costs to read one
    /// stays bounded.
    /// </summary>
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    public const double DefaultDeadlineSeconds = 60;

    /// <summary>The limits the settings give; a value that is missing, not a number or not above zero keeps its default.</summary>
    public static CatalogueLimits From(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        double bytes = settings.GetNumber(MaxBytesKey, DefaultMaxBytes);
        double seconds = settings.GetNumber(DeadlineKey, DefaultDeadlineSeconds);
        return new(
            double.IsFinite(bytes) && bytes >= 1 ? (long)Math.Min(bytes, int.MaxValue) : DefaultMaxBytes,
            double.IsFinite(seconds) && seconds > 0 ? seconds : DefaultDeadlineSeconds);
    }
}
