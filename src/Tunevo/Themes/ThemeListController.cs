using Tunevo.Core;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>
/// What the theme list controllers share: building a list from its cached catalogue, the thumbnail routine, and
/// the package download. The routines run here, on the controller, so they go on while an item's list is hidden
/// or the item itself is gone.
/// </summary>
public abstract partial class ThemeListController : Component
{
    /// <summary>Seconds after start at which the lists are built from whatever the cache holds then.</summary>
    public const float BuildDelaySeconds = 5;

    /// <summary>Template of one list item; carries a toggle and a <see cref="SetThemeDetailsOnButton"/>.</summary>
    [FixedName] public GameObject setThemePrefabButton = null!;
    [FixedName] public ToggleGroup magicToggleGrp = null!;
    [FixedName] public GameObject setThemeParentButton = null!;

    /// <summary>The editor whose preview an applied theme changes; set by the scene's builder.</summary>
    public Editor.Manager? manager { get; set; }

    /// <summary>Whether thumbnails (and, for the font list, patterns) are fetched; an export sets its own before the first frame.</summary>
    public ContentUse contentUse { get; set; } = ContentUse.Everything;

    /// <summary>Size announced for the package download started last; 0 until known.</summary>
    [FixedName] public ulong totalData;

    /// <summary>Which packages are on the device and match their catalogue's CRC.</summary>
    public PackagePresence Presence { get; } = new();

    public ThumbnailCache Thumbnails { get; } = new();

    /// <summary>Raised after a list build, with the number of items it added.</summary>
    public event Action<int>? ListBuilt;

    /// <summary>True once the first list build of this controller has run (with or without a catalogue).</summary>
    public bool IsListBuilt { get; private set; }

    /// <summary>The engine's asset-package cache, when there is an engine.</summary>
    protected AssetPackageCache? PackageCache => Engine?.AssetPackages;

    /// <summary>Appends one item per entry of <paramref name="kind"/>'s cached catalogue and says so.</summary>
    protected List<SetThemeDetailsOnButton> BuildList(ThemeListKind kind, ToggleGroup? group, GameObject container, bool? isMagic,
                                                      EffectSlot? effect = null)
    {
        var items = ThemeListBuilder.Build(setThemePrefabButton, kind, group, container, isMagic, effect);
        IsListBuilt = true;
        ListBuilt?.Invoke(items.Count);
        return items;
    }

    /// <summary>Builds the list now when its container is empty; otherwise nothing.</summary>
    public void resetFontButton()
    {
        if (setThemeParentButton.Children.Count == 0) setDetailsButtons();
    }

    /// <summary>Builds the controller's list from its cached catalogue.</summary>
    public abstract void setDetailsButtons();

    /// <summary>The private root in force, where every theme folder lies.</summary>
    protected static string Root => Const.appDataStorePath;
}
