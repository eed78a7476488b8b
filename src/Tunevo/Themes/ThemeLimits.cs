using Tunevo.Formats.Packages;

namespace Tunevo.Themes;

/// <summary>
/// Bounds on what the theme lists take from outside: catalogues, thumbnails and packages come from servers and
/// from files an earlier run left, so each is capped in size, count and time.
/// </summary>
public static class ThemeLimits
{
    /// <summary>A cached or fetched catalogue; the real ones are a few kilobytes.</summary>
    public const long MaxCatalogueBytes = 4L << 20;

    /// <summary>Entries of one list; the rest of a longer catalogue is left out with a log line.</summary>
    public const int MaxEntries = 500;

    /// <summary>One thumbnail or pattern image as fetched or cached.</summary>
    public const long MaxThumbnailBytes = 8L << 20;

    /// <summary>The longest side a thumbnail keeps; a pattern becomes the preview's photo, so it may be large.</summary>
    public const int MaxThumbnailSide = 2048;

    /// <summary>A package as downloaded: no larger than the package reader takes.</summary>
    public static long MaxPackageBytes => AssetPackageLimits.Default.MaxPackageBytes;

    /// <summary>A thumbnail or catalogue request that has not ended by then is given up.</summary>
    public const double SmallRequestSeconds = 30;

    /// <summary>A package download that stalls this long without a byte is given up.</summary>
    public const double PackageIdleSeconds = 30;
}
