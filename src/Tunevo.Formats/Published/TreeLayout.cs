namespace Tunevo.Formats.Published;

/// <summary>
/// Where things lie in a published tree, which is also where the app asks for them below a server's base
/// address. The tree's root is the content server; its "second" folder is the second content server.
/// </summary>
public static class TreeLayout
{
    public const string SecondServerFolder = "second";
    public const string JsonFolder = "uploads/json";
    public const string AudioFolder = "uploads/audio_files";
    public const string PatternImageFolder = "images/pattern_images";
    /// <summary>Thumbnails of templates (on the content server) and of font themes (on the second).</summary>
    public const string ThemeImageFolder = "images/font_contents";
    /// <summary>Packages of templates (on the content server) and of font themes (on the second).</summary>
    public const string ThemePackageFolder = "uploads/android/font_contents";
    /// <summary>Thumbnails and packages of magic effects, in folders of their own so that no name meets a template's.</summary>
    public const string MagicImageFolder = "images/magic_contents";
    public const string MagicPackageFolder = "uploads/android/magic_contents";
    /// <summary>Thumbnails and packages of beat effects.</summary>
    public const string BeatImageFolder = "images/beats_contents";
    public const string BeatPackageFolder = "uploads/android/beats_contents";
    public const string CategoryCatalogue = JsonFolder + "/audiocategory.json";
    public const string SongCatalogue = JsonFolder + "/audiocontents.json";
    public const string FontCatalogue = JsonFolder + "/fontcontents.json";
    public const string MagicCatalogue = JsonFolder + "/magiccontents.json";
    public const string BeatCatalogue = JsonFolder + "/beatcontents.json";
    /// <summary>The pattern catalogue's body, answered by the server to "api.php?pattern_img".</summary>
    public const string PatternCatalogue = "api/pattern_img.json";

    /// <summary>The query the app asks the content server for the pattern catalogue.</summary>
    public const string PatternQuery = "api.php?pattern_img";

    public static string Full(string root, string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
}
