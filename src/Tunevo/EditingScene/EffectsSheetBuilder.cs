/*
 * Builds the effects sheet and connects it to the MagicEffectManager. Build makes the themed sheet
 * with its first list, adds a second list for beats, and hands the manager the item template, both
 * content parents and both toggle groups it works with. Describe sets up each list's notice, and
 * NoneTile gives each list a tile that is on from the start. The EffectsSheet returned ties the
 * two tabs to the lists: its ShowBeats switches the views and calls back into MarkTab here for the
 * tab colours.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Themes;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>
/// The sheet of the Effects tool: a theme sheet whose header holds two tabs, "Magic" and "Beats", each showing its
/// list of effect tiles, led by a "None" tile that takes the effect off again.
/// </summary>
internal static class EffectsSheetBuilder
{
    public const string MagicLoading = "Looking for magic effects…";
    public const string MagicEmpty = "No magic effects yet. Connect to the internet and open Effects again after the next start.";
    public const string BeatsLoading = "Looking for beat effects…";
    public const string BeatsEmpty = "No beat effects yet. Connect to the internet and open Effects again after the next start.";
    public const int Columns = 3;
    public const float TileHeight = 300;
    private static readonly Vector2 TabSize = new(150, 56);

    public static EffectsSheet Build(GameObject screen, GameObject itemTemplates, MagicEffectManager effects)
    {
        var s = ThemeSheetBuilder.Build(screen, "effectsSheet", "Effects", Columns, TileHeight);
        effects.setThemePrefabButton = ThemeItemTemplateBuilder.ThemeItem(itemTemplates, "effectItem", isMagic: true);
        effects.setThemeParentButton = s.Content;
        effects.magicToggleGrp = s.Group;
        // The first list is wrapped from parts the sheet already has. The content's parent goes in
        // with it, so a tab can hide the whole list while the header and its tabs stay in view.
        var magic = new ThemeSheetList(s.Content.Parent!, s.Content, s.Group, s.Notice);
        var beats = ThemeSheetBuilder.AddList(s.Root, s.Root, "BeatList", Columns, TileHeight, ThemeSheetBuilder.GridTop);
        effects.setBeatThemeParentButton = beats.Content;
        effects.beatToggleGrp = beats.Group;

        // The flags go in as lambdas, so the notice reads the manager's state when it asks and not
        // the state at build time.
        Describe(magic, () => effects.IsListBuilt, MagicLoading, MagicEmpty);
        Describe(beats, () => effects.IsBeatListBuilt, BeatsLoading, BeatsEmpty);
        var magicNone = NoneTile(magic, effects, isBeat: false);
        var beatNone = NoneTile(beats, effects, isBeat: true);

        // The strip is 150 * 2 + 8 = 308 wide and 56 + 8 = 64 high, which leaves a 4 point rim
        // around the two tabs.
        var tabs = Ui.At(s.Header, "Tabs", new Vector2(1, 0), new Vector2(-100, 18), new Vector2(TabSize.X * 2 + 8, TabSize.Y + 8));
        Ui.Fill(tabs, Palette.Background, (TabSize.Y + 8) / 2);
        var magicTab = Tab(tabs, "magicTab", "Magic", 0);
        var beatsTab = Tab(tabs, "beatsTab", "Beats", 1);
        var sheet = new EffectsSheet(s.Root, magic, beats, magicTab, beatsTab, s.Close, magicNone, beatNone);
        // The handlers capture the finished sheet, so they can only be added after it is made. The
        // direct call below gives views and tab colours a matching start on Magic.
        magicTab.OnClick.AddListener(() => sheet.ShowBeats(false));
        beatsTab.OnClick.AddListener(() => sheet.ShowBeats(true));
        sheet.ShowBeats(false);
        return sheet;
    }

    // The message goes below the first row, which the "None" tile keeps.
    private static void Describe(ThemeSheetList list, Func<bool> isBuilt, string loading, string empty)
    {
        list.Notice.isBuilt = isBuilt;
        (list.Notice.loadingText, list.Notice.emptyText) = (loading, empty);
        // Only children with this component count as effects. The "None" tile shares the content
        // but carries NoneTheme instead.
        list.Notice.isItem = c => c.GetComponent<SetThemeDetailsOnButton>() != null;
        // The top inset is 300 + 32 = 332, so a change of TileHeight moves the message along with
        // the row.
        list.Notice.message.Rect.Stretch(40, TileHeight + 32, 40, 8);
        list.Notice.spinner?.Rect.Place(new Vector2(0.5f, 0), new Vector2(110, TileHeight / 2), new Vector2(48, 48));
    }

    private static GameObject NoneTile(ThemeSheetList list, MagicEffectManager effects, bool isBeat)
    {
        var tile = Ui.At(list.Content, isBeat ? "beatNone" : "magicNone", Vector2.Zero, Vector2.Zero, new Vector2(200, TileHeight));
        // The fill takes the pointer for the whole tile, and the label below lets it through, so a
        // press on the word still reaches the tile.
        Ui.Fill(tile, Palette.SurfaceRaised, Palette.RadiusMedium).RaycastTarget = true;
        var icon = Ui.At(tile, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, -22), new Vector2(84, 84));
        var v = icon.AddComponent<VectorIcon>();
        v.Kind = IconKind.None;
        v.Color = Palette.TextSecondary;
        var label = Ui.Label(tile, "Label", "None", Fonts.Bold, 26, Palette.TextPrimary, TextAnchor.MiddleCenter);
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 48), new Vector2(180, 40));
        label.RaycastTarget = false;
        var none = tile.AddComponent<NoneTheme>();
        none._magicEffectManager = effects;
        none.isBeat = isBeat;

        var toggle = ThemeItemTemplateBuilder.AddToggle(tile);
        // The tile joins its own list's group before it is turned on. The two lists have separate
        // groups, so choosing a beat effect leaves the magic choice as it is.
        toggle.Group = list.Group;
        toggle.IsOn = true; // no effect until one is chosen
        return tile;
    }

    private static Button Tab(GameObject tabs, string name, string label, int index)
    {
        // Index 0 starts at x = 4 and index 1 at 4 + 150 = 154, ending at 304 of the strip's 308.
        var tab = Ui.At(tabs, name, Vector2.Zero, new Vector2(4 + index * TabSize.X, 4), TabSize);
        Ui.Fill(tab, Palette.Accent, TabSize.Y / 2);
        Ui.Label(tab, "Label", label, Fonts.Bold, 24, Palette.TextPrimary, TextAnchor.MiddleCenter).RaycastTarget = false;
        var button = tab.AddComponent<Button>();
        button.TargetGraphic = tab.GetComponent<Image>();
        return button;
    }

    /// <summary>Fills the chosen tab with the accent; the other lies flat on the strip.</summary>
    public static void MarkTab(Button tab, bool on)
    {
        tab.NormalColor = on ? Palette.Accent : Palette.Background;
        // The text is found by the child name "Label" that Tab gives it. Under another name the
        // colour would silently stay unchanged.
        if (tab.GameObject.Find("Label")?.GetComponent<Text>() is { } text) text.Color = on ? Palette.TextPrimary : Palette.TextSecondary;
    }
}
