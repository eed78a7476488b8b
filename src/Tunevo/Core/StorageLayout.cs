namespace Tunevo.Core;

/// <summary>
/// The fixed folders of the app's storage. Private folder names begin with "/" and are appended to
/// <see cref="Const.appDataStorePath"/> directly; two of them have no trailing "/", which addresses the same folder.
/// </summary>
public static class StorageLayout
{
    /// <summary>The name under which the private root is asked for.</summary>
    public const string PrivateRootName = "cacheFile";

    /// <summary>Appended to the user's camera (videos) folder: where finished videos go.</summary>
    public const string PublicVideoFolder = "/Tunevo/";

    public const string SongCatalogueCache = "/00TestData/";
    public const string HomeData = "/00HomeData/";
    public const string HomeDataVideo = "/00HomeData_Video/";
    public const string HomeDataAudio = "/00HomeData_Audio/";
    public const string VideoThumbnail = "/VideoThumbnail/";
    public const string FontStyle = "/FontStyle/";
    public const string FontStyleThumbnail = "/FontStyle_Thumbnail";
    public const string BeatEffectsThumbnail = "/BeatEffects_Thumbnail";
    public const string Beats = "/beats/";
    public const string Magic = "/magic/";
    public const string BeatEffects = "/BeatEffects/";
    public const string AdsData = "/AdsData/";
    public const string Kelmar = "/.Kelmar/";
    public const string CropImage = "/.Kelmar//.CropImage/";

    /// <summary>Every private folder, in the order of creation (a parent before the folder inside it).</summary>
    public static readonly IReadOnlyList<string> PrivateFolders = Array.AsReadOnly(
    [
        SongCatalogueCache, HomeData, HomeDataVideo, HomeDataAudio, VideoThumbnail, FontStyle,
        FontStyleThumbnail, BeatEffectsThumbnail, Beats, Magic, BeatEffects, AdsData, Kelmar, CropImage,
    ]);
}
