namespace Tunevo.Catalogue;

/// <summary>
/// Where the download of one song package stands. It is kept by package, not by row: a list reuses its row views
/// for other songs as it scrolls, so whichever view shows the song takes the progress from here.
/// </summary>
public sealed class SongDownload(string zipPath)
{
    /// <summary>The file the package is downloaded to, which names the download.</summary>
    public string ZipPath { get; } = zipPath;

    /// <summary>The share of the package received, 0 to 1: the fill of the row's progress ring.</summary>
    public float Progress { get; set; }

    /// <summary>The progress in the row's words (a percentage with one decimal).</summary>
    public string Percentage { get; set; } = "";

    /// <summary>The size this package's server announced; 0 until known.</summary>
    public ulong AnnouncedBytes { get; set; }
}
