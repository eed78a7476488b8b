using Tunevo.Engine.Core;
using Tunevo.Themes;

namespace Tunevo.Editor;

/// <summary>
/// One of the editor's lists an export takes a look from by its name: the templates, the font themes, or one of the
/// two effect lists. Says when the list is built, what it holds, how to build it again, and when a chosen item is
/// in force.
/// </summary>
internal sealed class ExportLookList
{
    private readonly Func<GameObject?> _container;
    private readonly Func<bool> _isBuilt;
    private readonly Action _rebuild;
    private readonly Func<SetThemeDetailsOnButton, bool> _inForce;

    private ExportLookList(string what, ThemeListController controller, Func<GameObject?> container, Func<bool> isBuilt, Action rebuild,
                           Func<SetThemeDetailsOnButton, bool> inForce, Func<bool> catalogueSettled)
    {
        What = what;
        Controller = controller;
        _container = container;
        _isBuilt = isBuilt;
        _rebuild = rebuild;
        _inForce = inForce;
        CatalogueSettled = catalogueSettled;
    }

    /// <summary>The kind of look in the user's words ("template", "magic effect"...).</summary>
    public string What { get; }

    public ThemeListController Controller { get; }

    /// <summary>True once the list's catalogue has arrived, or this run has given up on it.</summary>
    public Func<bool> CatalogueSettled { get; }

    public bool IsBuilt => _isBuilt();

    public List<SetThemeDetailsOnButton> Items() => _container() is { } container
        ? container.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<SetThemeDetailsOnButton>()).OfType<SetThemeDetailsOnButton>().ToList()
        : [];

    /// <summary>Builds an empty list again from its catalogue, which may have arrived since it was first built.</summary>
    public void Rebuild() => _rebuild();

    public bool IsInForce(SetThemeDetailsOnButton item) => _inForce(item);

    public static ExportLookList Templates(LyricsAnimManager list, Func<bool> catalogueSettled) =>
        new("template", list, () => list.setThemeParentButton, () => list.IsListBuilt, list.resetFontButton,
            item => item.themeObject != null, catalogueSettled);

    public static ExportLookList Fonts(LyricsThemeManager list, Func<bool> catalogueSettled) =>
        new("font", list, () => list.setThemeParentButton, () => list.IsListBuilt, list.resetFontButton,
            item => item.theme != null, catalogueSettled);

    /// <summary>The magic-effect or the beat-effect list; an item is in force once its copy plays in its holder.</summary>
    public static ExportLookList Effects(MagicEffectManager list, EffectSlot slot, Func<bool> catalogueSettled) =>
        new(slot == EffectSlot.Beat ? "beat effect" : "magic effect", list,
            () => slot == EffectSlot.Beat ? list.setBeatThemeParentButton : list.setThemeParentButton,
            () => slot == EffectSlot.Beat ? list.IsBeatListBuilt : list.IsListBuilt, list.resetEffectButtons,
            item => item.themeObject != null && list.ActiveEffect(slot) is { } copy && copy.Name == item.objectName,
            catalogueSettled);
}
