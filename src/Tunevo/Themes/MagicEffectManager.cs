using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>
/// The magic-effect and beat-effect lists and the holders of the active effects. Its list items are template
/// items: they act through the template controller, by their kind.
/// </summary>
public sealed class MagicEffectManager : Component
{
    /// <summary>The shared instance: the first one created wins.</summary>
    public static MagicEffectManager? _instance;

    public GameObject? setThemePrefabButton;
    public ToggleGroup? magicToggleGrp;
    public GameObject? setThemeParentButton;
    public ToggleGroup? beatToggleGrp;
    public GameObject? setBeatThemeParentButton;
    public GameObject? magicEffectParent;
    public GameObject? beatEffectParent;
    public ulong totalData;

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    protected override void Start()
    {
        GameEngine.Current?.AssetPackages.ClearCache();
        Invoke(setDetailsButtons, ThemeListController.BuildDelaySeconds);
        Invoke(setBeatDetailsButtons, ThemeListController.BuildDelaySeconds);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void setDetailsButtons()
    {
        if (setThemePrefabButton != null && setThemeParentButton != null)
            ThemeListBuilder.Build(setThemePrefabButton, ThemeListKind.MagicEffects, magicToggleGrp, setThemeParentButton, true);
    }

    public void setBeatDetailsButtons()
    {
        if (setThemePrefabButton != null && setBeatThemeParentButton != null)
            ThemeListBuilder.Build(setThemePrefabButton, ThemeListKind.BeatEffects, beatToggleGrp, setBeatThemeParentButton, null);
    }

    public void setNewMagicTheme(GameObject effect, string name) => Install(magicEffectParent, effect, name);

    public void setNewBeatTheme(GameObject effect, string name) => Install(beatEffectParent, effect, name);

    private static void Install(GameObject? holder, GameObject effect, string name)
    {
        if (holder == null) return;
        if (holder.Children.FirstOrDefault(c => !c.IsDestroyed) is { } old) Destroy(old);
        var copy = Instantiate(effect, holder);
        copy.Name = name;
        holder.SetActive(true);
    }
}
