using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Themes;

/// <summary>
/// One item of a theme list: a font theme (<see cref="isMagic"/> false), a lyric-animation template (true) or an
/// effect (<see cref="effect"/> set). A tap applies it, downloading its package first when the device does not have
/// it yet; the download runs on the item's controller, so it goes on when the item goes.
/// </summary>
public sealed class SetThemeDetailsOnButton : Component, IPointerClickHandler
{
    [FixedName] public string assetBundleURL = "";
    [FixedName] public string objectName = "";
    [FixedName] public string imgPath = "";

    /// <summary>The catalogue's CRC-32 of the package file, as decimal text.</summary>
    [FixedName] public string crcNo = "";
    [FixedName] public bool isMagic;

    /// <summary>
    /// Set on the items of the effect lists: the holder their effect goes into. Such an item is an effect whatever
    /// <see cref="isMagic"/> says; it neither replaces the lyric template nor changes the font.
    /// </summary>
    public EffectSlot? effect { get; set; }
    [FixedName] public string localPath = "";

    /// <summary>The font of a font-theme package, once loaded.</summary>
    [FixedName] public FontAsset? theme;

    /// <summary>The template of a template package, once loaded.</summary>
    [FixedName] public GameObject? themeObject;

    [FixedName] public RawImage? thumbnailImage;
    [FixedName] public Text? themefontTxt;

    /// <summary>Shows the item's name, the one the export command takes for it.</summary>
    public Text? themeNameTxt { get; set; }

    /// <summary>Holds <see cref="themefontTxt"/>; shown once the item's font is loaded.</summary>
    public GameObject? fontSample { get; set; }
    [FixedName] public GameObject? downloadBadge;
    [FixedName] public GameObject? downloadPopup;
    [FixedName] public Text? downloadPercentage;

    /// <summary>Shown when the last download or load failed; the next tap tries again.</summary>
    public GameObject? errorBadge { get; set; }

    // The three list controllers and the editor; set by the scene's builder on the item templates.
    [FixedName] public LyricsThemeManager? _magicEffectManager;
    [FixedName] public LyricsAnimManager? _LyricsAnimManager;
    public MagicEffectManager? effectManager { get; set; }
    public Manager? manager { get; set; }

    /// <summary>Never set: the download routine keeps its handler, so destroying an item leaves its download running.</summary>
    [FixedName] public ToFileDownloadHandler? _dhBeat, _dhMagic;

    private bool _filled;

    /// <summary>The controller that owns this item's kind.</summary>
    public ThemeListController? Controller => effect != null
        ? effectManager
        : isMagic
            ? _LyricsAnimManager
            : _magicEffectManager;

    /// <summary>A font-theme item: neither a template nor an effect.</summary>
    private bool IsFontTheme => effect == null && !isMagic;

    /// <summary>Prepares the item once its catalogue fields are filled.</summary>
    public void setData()
    {
        _filled = true;
        if (themeNameTxt != null) themeNameTxt.Value = assetBundleURL;
        if (Engine?.AssetPackages is { } cache) cache.CompressionEnabled = true;
        var controller = Controller;
        if (controller == null) return;
        localPath = Const.appDataStorePath + controller.PackageFolderOf(this) + assetBundleURL;
        if (!string.IsNullOrEmpty(imgPath) && thumbnailImage != null) RequestThumbnail(controller);
        errorBadge?.SetActive(false);
        if (controller.Presence.IsPresent(localPath, crcNo))
        {
            downloadBadge?.SetActive(false);
            downloadPopup?.SetActive(false);
        }
        else
        {
            downloadBadge?.SetActive(true);
            if (downloadBadge?.GetComponent<Image>() is { } badge) badge.Color = Color.White;
            downloadPopup?.SetActive(controller.IsDownloading(localPath));
        }
    }

    private void RequestThumbnail(ThemeListController controller)
    {
        if (controller is MagicEffectManager effects) effects.setThemeTexture(imgPath, thumbnailImage!, GameObject, effect ?? EffectSlot.Magic);
        else if (controller is LyricsAnimManager anim) anim.setThemeTexture(imgPath, thumbnailImage!, GameObject);
        else if (controller is LyricsThemeManager fonts) fonts.setThemeTexture(imgPath, thumbnailImage!, GameObject, isMagic);
    }

    protected override void OnEnable()
    {
        // A copy is enabled before its fields are filled; that first enabling has nothing to do.
        if (!_filled || Controller is not { } controller) return;
        // A thumbnail that did not arrive is asked for again when the list shows again.
        if (!string.IsNullOrEmpty(imgPath) && thumbnailImage is { Texture: null } && !controller.IsFetchingThumbnailOf(this))
            RequestThumbnail(controller);
        if (IsFontTheme && theme == null && controller.Presence.IsPresent(localPath, crcNo)) LoadFont(controller);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.IsOn = true;
        manager?.stopAllVideoActivity();
        setThemeNewWay();
    }

    /// <summary>Applies the item: at once when its package is on the device, otherwise after its download.</summary>
    public void setThemeNewWay()
    {
        var controller = Controller;
        if (controller == null || string.IsNullOrEmpty(assetBundleURL)) return;
        if (controller.IsDownloading(localPath)) return;
        if (!controller.Presence.IsPresent(localPath, crcNo))
        {
            downloadThemes();
            return;
        }
        if (effect is { } slot)
        {
            var effects = (MagicEffectManager)controller;
            if (themeObject == null)
            {
                var package = controller.LoadPackage(localPath);
                if (package == null) { ShowFailed(); return; }
                themeObject = MagicEffectManager.EffectOf(package, assetBundleURL);
                package.Unload(false);
                if (themeObject == null) { Refuse(controller); return; }
            }
            effects.Apply(slot, themeObject, objectName);
            return;
        }
        if (isMagic)
        {
            if (themeObject == null)
            {
                var package = controller.LoadPackage(localPath);
                if (package == null) { ShowFailed(); return; }
                themeObject = LyricsAnimManager.TemplateOf(package, assetBundleURL);
                package.Unload(false);
                if (themeObject == null) { Refuse(controller); return; }
            }
            ((LyricsAnimManager)controller).setNewMagicTheme(themeObject, objectName);
            return;
        }
        if (theme == null && !LoadFont(controller)) return;
        ((LyricsThemeManager)controller).setNewMagicTheme(theme!, objectName);
    }

    private bool LoadFont(ThemeListController controller)
    {
        var package = controller.LoadPackage(localPath);
        if (package == null) { ShowFailed(); return false; }
        theme = package.LoadAsset<FontAsset>(assetBundleURL);
        package.Unload(false);
        if (theme == null)
        {
            Tunevo.Engine.Log.Error($"Font-theme package {assetBundleURL} holds no font \"{assetBundleURL}\".");
            Refuse(controller);
            return false;
        }
        if (themefontTxt != null)
        {
            themefontTxt.Font = theme;
            fontSample?.SetActive(true);
        }
        return true;
    }

    // A package without the asset it should hold is of no use; it goes, and the next tap downloads it again.
    private void Refuse(ThemeListController controller)
    {
        controller.Presence.Delete(localPath);
        ShowFailed();
    }

    /// <summary>Starts the download of the item's package with its overlay shown.</summary>
    public void downloadThemes()
    {
        downloadBadge?.SetActive(false);
        errorBadge?.SetActive(false);
        downloadPopup?.SetActive(true);
        Controller?.fetchTheme(_dhMagic, assetBundleURL, this, downloadPercentage, imgPath);
    }

    /// <summary>The package is on the device and applied.</summary>
    public void ShowPresent()
    {
        if (IsDestroyed) return;
        downloadBadge?.SetActive(false);
        downloadPopup?.SetActive(false);
        errorBadge?.SetActive(false);
        if (IsFontTheme && theme != null && themefontTxt != null)
        {
            themefontTxt.Font = theme;
            fontSample?.SetActive(true);
        }
    }

    /// <summary>The download or load failed: the package is absent again and a tap tries anew.</summary>
    public void ShowFailed()
    {
        if (IsDestroyed) return;
        downloadPopup?.SetActive(false);
        downloadBadge?.SetActive(false);
        errorBadge?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        _dhBeat?.Cancel();
        _dhMagic?.Cancel();
        thumbnailImage?.Texture?.Destroy();
    }
}
