using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Formats.Files;

namespace Tunevo.Themes;

/// <summary>
/// The magic-effect and beat-effect lists and the holders of the active effects. An effect's package holds one
/// object template; its copy lives in its holder over the preview, at most one per holder, and plays with the song.
/// </summary>
public sealed partial class MagicEffectManager : ThemeListController
{
    /// <summary>The shared instance: the first one created wins.</summary>
    [FixedName] public static MagicEffectManager? _instance;

    [FixedName] public ToggleGroup? beatToggleGrp;
    [FixedName] public GameObject? setBeatThemeParentButton;
    [FixedName] public GameObject? magicEffectParent;
    [FixedName] public GameObject? beatEffectParent;

    /// <summary>True once the first beat-effect list build has run (with or without a catalogue).</summary>
    public bool IsBeatListBuilt { get; private set; }

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    protected override void Start()
    {
        PackageCache?.ClearCache();
        MakeFolders();
        Invoke(setDetailsButtons, BuildDelaySeconds);
        Invoke(setBeatDetailsButtons, BuildDelaySeconds);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // The effect folders are this list's own, beside the fixed layout the start-up makes (and clears of what a
    // killed run left half-written, as it does its own folders).
    private static void MakeFolders()
    {
        if (string.IsNullOrEmpty(Root)) return;
        foreach (var folder in EffectFolders.All)
        {
            try
            {
                Directory.CreateDirectory(Root + folder);
                // A download another process (a second window, an export) still writes is held, and stays.
                foreach (var partial in Directory.EnumerateFiles(Root + folder, "*" + Catalogue.ToFileDownloadHandler.PartialSuffix).ToList())
                    OwnTempFile.TryDeleteLeftover(partial);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Effect folder {Root + folder} cannot be made: {e.Message}");
            }
        }
    }

    public override string PackageFolder => EffectFolders.MagicPackages;
    protected override string PackageBase => Const.magic_effect_unity_path;
    protected override string ThumbnailFolder => EffectFolders.MagicThumbnails;
    protected override string ThumbnailBase => Const.magic_effect_image_path;

    public override string PackageFolderOf(SetThemeDetailsOnButton item) => EffectFolders.PackagesOf(SlotOf(item));
    protected override string PackageBaseOf(SetThemeDetailsOnButton item) => PackageBaseOf(SlotOf(item));
    protected override string ThumbnailFolderOf(SetThemeDetailsOnButton item) => EffectFolders.ThumbnailsOf(SlotOf(item));

    private static EffectSlot SlotOf(SetThemeDetailsOnButton item) => item.effect ?? EffectSlot.Magic;
    private static string PackageBaseOf(EffectSlot slot) => slot == EffectSlot.Beat ? Const.beats_unity_path : Const.magic_effect_unity_path;
    private static string ThumbnailBaseOf(EffectSlot slot) => slot == EffectSlot.Beat ? Const.beats_image_path : Const.magic_effect_image_path;

    /// <summary>Builds the magic-effect list from its cached catalogue; nothing until its item template and container are set.</summary>
    public override void setDetailsButtons()
    {
        if (setThemePrefabButton == null || setThemeParentButton == null) return;
        BuildList(ThemeListKind.MagicEffects, magicToggleGrp, setThemeParentButton, true, EffectSlot.Magic);
    }

    /// <summary>Builds the beat-effect list from its cached catalogue; nothing until its item template and container are set.</summary>
    public void setBeatDetailsButtons()
    {
        if (setThemePrefabButton == null || setBeatThemeParentButton == null) return;
        ThemeListBuilder.Build(setThemePrefabButton, ThemeListKind.BeatEffects, beatToggleGrp, setBeatThemeParentButton, null, EffectSlot.Beat);
        IsBeatListBuilt = true;
    }

    /// <summary>Builds each effect list that has no items yet (its "None" element does not count); the others stay.</summary>
    public void resetEffectButtons()
    {
        if (setThemeParentButton != null && !HasItems(setThemeParentButton)) setDetailsButtons();
        if (setBeatThemeParentButton != null && !HasItems(setBeatThemeParentButton)) setBeatDetailsButtons();
    }

    private static bool HasItems(GameObject container) =>
        container.Children.Any(c => !c.IsDestroyed && c.GetComponent<SetThemeDetailsOnButton>() != null);

    /// <summary>Starts the thumbnail routine of an effect item of <paramref name="slot"/>'s list.</summary>
    public void setThemeTexture(string fileName, RawImage image, GameObject item, EffectSlot slot) =>
        StartCoroutine(FetchThumbnail(EffectFolders.ThumbnailsOf(slot), ThumbnailBaseOf(slot), fileName, image, item));

    /// <summary>The effect template of a package, named as the package.</summary>
    public static GameObject? EffectOf(AssetPackage package, string assetBundleURL)
    {
        var effect = package.LoadAsset<GameObject>(assetBundleURL);
        if (effect == null) Log.Error($"Effect package {assetBundleURL} holds no effect \"{assetBundleURL}\".");
        return effect;
    }

    protected override bool ApplyDownloaded(AssetPackage package, string assetBundleURL, SetThemeDetailsOnButton item, bool hasProgress)
    {
        var effect = EffectOf(package, assetBundleURL);
        if (effect == null) return false;
        if (!item.IsDestroyed)
        {
            item.themeObject = effect;
            if (hasProgress) item.downloadPopup?.SetActive(false);
        }
        Apply(SlotOf(item), effect, item.objectName);
        return true;
    }
}
