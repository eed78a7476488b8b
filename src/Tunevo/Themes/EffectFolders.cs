namespace Tunevo.Themes;

/// <summary>
/// Where effect packages and thumbnails lie under the private root. Each kind has folders of its own: a package or
/// thumbnail name may equal a font's, a template's or a catalogue's, and must not overwrite it.
/// </summary>
public static class EffectFolders
{
    public const string MagicPackages = "/Effects_Magic/";
    public const string MagicThumbnails = "/Effects_Magic_Thumbnail/";
    public const string BeatPackages = "/Effects_Beat/";
    public const string BeatThumbnails = "/Effects_Beat_Thumbnail/";

    public static readonly IReadOnlyList<string> All = [MagicPackages, MagicThumbnails, BeatPackages, BeatThumbnails];

    public static string PackagesOf(EffectSlot slot) => slot == EffectSlot.Beat ? BeatPackages : MagicPackages;
    public static string ThumbnailsOf(EffectSlot slot) => slot == EffectSlot.Beat ? BeatThumbnails : MagicThumbnails;
}
