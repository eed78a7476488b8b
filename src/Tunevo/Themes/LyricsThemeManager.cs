using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>
/// The font-theme list and the background-pattern list. A font theme's package holds one font, which goes onto
/// every text of the current lyric template.
/// </summary>
public sealed partial class LyricsThemeManager : ThemeListController
{
    /// <summary>The shared instance: the first one created wins.</summary>
    [FixedName] public static LyricsThemeManager? _instance;

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    protected override void Start()
    {
        // Only the in-memory copies go; the package files stay.
        PackageCache?.ClearCache();
        if (contentUse.Patterns) downLoadPatternJSON();
        Invoke(setDetailsButtons, BuildDelaySeconds);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override string PackageFolder => StorageLayout.Magic;
    protected override string PackageBase => Const.magic_unity_path;
    protected override string ThumbnailFolder => StorageLayout.FontStyleThumbnail + "/";
    protected override string ThumbnailBase => Const.magic_image_path;

    public override void setDetailsButtons() => BuildList(ThemeListKind.FontThemes, magicToggleGrp, setThemeParentButton, null);

    /// <summary>Starts the thumbnail routine of a font-theme item; <paramref name="isMagic"/> is not used.</summary>
    public void setThemeTexture(string fileName, RawImage image, GameObject item, bool isMagic) =>
        StartCoroutine(fetchThemeImgIcon(fileName, image, item));

    /// <summary>Puts <paramref name="font"/> on every lyric text; <paramref name="name"/> is not used.</summary>
    public void setNewMagicTheme(FontAsset font, string name) => manager?.setNewLyricsTheme(font);

    protected override bool ApplyDownloaded(AssetPackage package, string assetBundleURL, SetThemeDetailsOnButton item, bool hasProgress)
    {
        var font = package.LoadAsset<FontAsset>(assetBundleURL);
        if (font == null)
        {
            Tunevo.Engine.Log.Error($"Font-theme package {assetBundleURL} holds no font \"{assetBundleURL}\".");
            return false;
        }
        if (!item.IsDestroyed)
        {
            item.theme = font;
            if (hasProgress) item.downloadPopup?.SetActive(false);
            if (item.themefontTxt != null) item.themefontTxt.Font = font;
        }
        manager?.setNewLyricsTheme(font);
        return true;
    }
}
