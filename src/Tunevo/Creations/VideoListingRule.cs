namespace Tunevo.Creations;

/// <summary>Which files of the video folder are listed as videos.</summary>
public static class VideoListingRule
{
    /// <summary>
    /// An extension that contains "mp4", as written: "clip.mp4x" counts, "clip.MP4" and "clip.mp4.tmp" do not.
    /// </summary>
    public static bool IsListed(string fileName) => Path.GetExtension(fileName).Contains("mp4", StringComparison.Ordinal);
}
