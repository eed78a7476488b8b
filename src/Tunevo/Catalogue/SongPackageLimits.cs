using Tunevo.Formats.Settings;

namespace Tunevo.Catalogue;

/// <summary>
/// How large a song package may be, as downloaded and as unpacked. A real song is a few megabytes of MP3 and
/// a little JSON; the limits sit far above that and only stop packages that would fill the disk or the clock.
/// </summary>
/// <param name="MaxDownloadBytes">Largest zip accepted, announced or received.</param>
/// <param name="MaxUnpackedBytes">Largest total of bytes written while unpacking.</param>
/// <param name="MaxEntries">Most entries (files and folders) a package may hold.</param>
/// <param name="MaxRatio">Most bytes written per byte of zip.</param>
public sealed record SongPackageLimits(long MaxDownloadBytes, long MaxUnpackedBytes, int MaxEntries, double MaxRatio)
{
    public const string MaxDownloadBytesKey = "songPackageMaxBytes";
    public const string MaxUnpackedBytesKey = "songPackageMaxUnpackedBytes";
    public const string MaxEntriesKey = "songPackageMaxEntries";
    public const string MaxRatioKey = "songPackageMaxRatio";

    public static readonly SongPackageLimits Default = new(256L << 20, 512L << 20, 64, 100);

    /// <summary>The limits from <paramref name="settings"/>; a key missing or not positive keeps its default.</summary>
    public static SongPackageLimits From(SettingsStore settings)
    {
        // A value past what a long holds would not convert; nothing real comes near it.
        double Positive(string key, double fallback) =>
            settings.GetNumber(key, fallback) is var v && v > 0 && double.IsFinite(v) ? Math.Min(v, 1e18) : fallback;
        return new SongPackageLimits(
            (long)Positive(MaxDownloadBytesKey, Default.MaxDownloadBytes),
            (long)Positive(MaxUnpackedBytesKey, Default.MaxUnpackedBytes),
            (int)Math.Min(int.MaxValue, Positive(MaxEntriesKey, Default.MaxEntries)),
            Positive(MaxRatioKey, Default.MaxRatio));
    }
}
