using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>
/// The lyric-animation template list. A template's package holds one object template whose root carries the lyric
/// player; the copy under <see cref="animTemplateParent"/> is the preview's lyric animation.
/// </summary>
public sealed class LyricsAnimManager : ThemeListController
{
    /// <summary>The shared instance: the first one created wins.</summary>
    [FixedName] public static LyricsAnimManager? _instance;

    /// <summary>Holds the active template copy; at most one lives here.</summary>
    [FixedName] public GameObject animTemplateParent = null!;

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    protected override void Start() => Invoke(setDetailsButtons, BuildDelaySeconds);

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override string PackageFolder => StorageLayout.Beats;
    protected override string PackageBase => Const.font_animation_data_path;
    protected override string ThumbnailFolder => StorageLayout.BeatEffectsThumbnail + "/";
    protected override string ThumbnailBase => Const.font_animation_data_image_path;

    public override void setDetailsButtons() => BuildList(ThemeListKind.Templates, magicToggleGrp, setThemeParentButton, true);

    public void setThemeTexture(string fileName, RawImage image, GameObject item) =>
        StartCoroutine(fetchThemeImgIcon(fileName, image, item));

    /// <summary>Replaces the active template with a copy of <paramref name="template"/> named <paramref name="name"/>, and plays it.</summary>
    public void setNewMagicTheme(GameObject template, string name)
    {
        var copy = Install(template);
        copy.Name = name;
        manager?.loadingScreen?.SetActive(false);
    }

    private GameObject Install(GameObject template)
    {
        if (animTemplateParent.Children.FirstOrDefault(c => !c.IsDestroyed) is { } old) Destroy(old);
        var copy = Instantiate(template, animTemplateParent);
        animTemplateParent.SetActive(true);
        manager?.resetLyricsAnim(copy);
        return copy;
    }

    /// <summary>The template of the package, when it is one the editor can play (its root carries the lyric player).</summary>
    public static GameObject? TemplateOf(AssetPackage package, string assetBundleURL)
    {
        var template = package.LoadAsset<GameObject>(assetBundleURL);
        if (template == null)
        {
            Log.Error($"Template package {assetBundleURL} holds no template \"{assetBundleURL}\".");
            return null;
        }
        if (template.GetComponent<LyricalSync>() == null)
        {
            Log.Error($"Template \"{assetBundleURL}\" has no {TemplateComponentKinds.LyricPlayer} on its root; it cannot show lyrics.");
            return null;
        }
        return template;
    }

    protected override bool ApplyDownloaded(AssetPackage package, string assetBundleURL, SetThemeDetailsOnButton item, bool hasProgress)
    {
        var template = TemplateOf(package, assetBundleURL);
        if (template == null) return false;
        if (!item.IsDestroyed)
        {
            item.themeObject = template;
            if (hasProgress) item.downloadPopup?.SetActive(false);
        }
        Install(template);
        return true;
    }
}
