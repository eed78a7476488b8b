/*
 * Creates three managers on one root object, builds the four sheets and connects both to the tool
 * buttons. For templates, fonts and patterns, a manager receives a hidden item template and the
 * place in a sheet where its copies go. Wire then lets one sheet show at a time, and WireItems
 * gives the templates their outside references, which has to happen before they are copied. Build
 * reads toolButtons, manager, videoRecord and the effect parents from SceneObjects, so those must
 * be filled in first.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Photo;
using Tunevo.Themes;
using EngineScene = Tunevo.Engine.Core.Scene;

namespace Tunevo.EditingScene;

/// <summary>
/// The theme controllers and their lists: the Templates and Fonts tools open a sheet of their list each, the Photo
/// tool a sheet with the gallery and the background patterns, the Effects tool a sheet with the magic and beat effects.
/// </summary>
internal static class ThemeSceneBuilder
{
    public const string TemplatesLoading = "Looking for templates…";
    public const string TemplatesEmpty = "No templates yet. Connect to the internet and open Templates again after the next start.";
    public const string FontsLoading = "Looking for fonts…";
    public const string FontsEmpty = "No fonts yet. Connect to the internet and open Fonts again after the next start.";
    public const string PatternsLoading = "Looking for patterns…";
    public const string PatternsEmpty = "No patterns yet. Connect to the internet to get them.";

    public static void Build(EngineScene scene, SceneObjects o)
    {
        var root = scene.CreateRoot("Themes");
        var fonts = o.lyricsThemeManager = root.AddComponent<LyricsThemeManager>();
        var anim = o.lyricsAnimManager = root.AddComponent<LyricsAnimManager>();
        var effects = o.magicEffectManager = root.AddComponent<MagicEffectManager>();

        var screen = o.videoEditingScreen;
        var templates = holderFor(o.Canvas);
        // The caption is added to the fitted height because a named tile gives up 40 units to the
        // name. For a tile 200 wide, (200 - 8) / (9 / 16) + 8 + 40 is about 389. The f in 9f keeps
        // the ratio from becoming integer 0.
        var t = o.templatesSheet = ThemeSheetBuilder.Build(screen, "templatesSheet", "Templates", 3, ThemeSheetBuilder.TileHeightFor(3, 9f / 16) + ThemeItemTemplateBuilder.CaptionHeight);
        anim.setThemePrefabButton = ThemeItemTemplateBuilder.ThemeItem(templates, "templateItem", isMagic: true, named: true);
        anim.setThemeParentButton = t.Content;
        anim.magicToggleGrp = t.Group;
        anim.animTemplateParent = o.animTemplateParent;
        // A delegate, not a value, so the notice gets the manager's state at the time it asks and
        // can tell loading from empty.
        t.Notice.isBuilt = () => anim.IsListBuilt;
        (t.Notice.loadingText, t.Notice.emptyText) = (TemplatesLoading, TemplatesEmpty);

        var f = o.fontsSheet = ThemeSheetBuilder.Build(screen, "fontsSheet", "Fonts", 2, ThemeSheetBuilder.TileHeightFor(2, 9f / 4) + ThemeItemTemplateBuilder.CaptionHeight);
        fonts.setThemePrefabButton = ThemeItemTemplateBuilder.ThemeItem(templates, "fontItem", isMagic: false, named: true);
        fonts.setThemeParentButton = f.Content;
        fonts.magicToggleGrp = f.Group;
        f.Notice.isBuilt = () => fonts.IsListBuilt;
        (f.Notice.loadingText, f.Notice.emptyText) = (FontsLoading, FontsEmpty);

        // The grid starts at 180, not the default 96, to make room for the gallery button, which
        // spans 92 to 160. Pattern tiles carry no name, so no caption height is added.
        var p = o.photoSheet = ThemeSheetBuilder.Build(screen, "photoSheet", "Photo & patterns", 4, ThemeSheetBuilder.TileHeightFor(4, 9f / 16), 180);
        o.photoGalleryBtn = Ui.PillButton(p.Header, "photoGalleryBtn", "Choose from gallery", IconKind.Photo, Vector2.Zero,
                                          new Vector2(32, 92), new Vector2(340, 68), Palette.Accent, Palette.TextPrimary, 24);
        fonts.catButton = ThemeItemTemplateBuilder.PatternItem(templates, "patternItem");
        // Takes the group, but that is a component of the grid's content, so it marks the same
        // place as Content does for the other lists.
        fonts.catButtonParent = p.Group;
        p.Notice.isBuilt = () => fonts.PatternsBuilt;
        (p.Notice.loadingText, p.Notice.emptyText) = (PatternsLoading, PatternsEmpty);

        o.effectsSheet = EffectsSheetBuilder.Build(screen, templates, effects);
        effects.magicEffectParent = o.magicEffectParent;
        effects.beatEffectParent = o.beatEffectParent;
        Wire(o, anim, fonts, effects);
        WireItems(templates, o, anim, fonts, effects);
    }

    // Every list item is a copy of one of these templates, and keeps what they refer to outside themselves.
    private static void WireItems(GameObject templates, SceneObjects o, LyricsAnimManager anim, LyricsThemeManager fonts, MagicEffectManager effects)
    {
        anim.manager = fonts.manager = effects.manager = o.manager;
        // The holder is inactive, so without includeInactive the search would pass over the
        // templates and leave them unwired.
        foreach (var item in templates.GetComponentsInChildren<SetThemeDetailsOnButton>(includeInactive: true))
            (item._LyricsAnimManager, item._magicEffectManager, item.effectManager, item.manager) = (anim, fonts, effects, o.manager);
        // Whatever the field's name suggests, a pattern gets the LyricsThemeManager, the manager
        // that was given the pattern template and list.
        foreach (var pattern in templates.GetComponentsInChildren<PatternClicker>(includeInactive: true))
            (pattern._magicEffectManager, pattern.recorder) = (fonts, o.videoRecord);
    }

    // The item templates sit in a hidden holder: copies of them are made active under their lists.
    private static GameObject holderFor(GameObject canvas)
    {
        var holder = Ui.Node(canvas, "themeItemTemplates");
        holder.SetActive(false);
        return holder;
    }

    private static void Wire(SceneObjects o, LyricsAnimManager anim, LyricsThemeManager fonts, MagicEffectManager effects)
    {
        // Holds the roots as they are now, so the four sheets must exist before Wire runs. A
        // further sheet has to be added here, or opening another would leave it showing.
        var sheets = new[] { o.templatesSheet.Root, o.fontsSheet.Root, o.photoSheet.Root, o.effectsSheet.Root };
        void Open(GameObject sheet, Action? prepare)
        {
            // Read before the loop hides the sheets; afterwards it would always be true and a
            // second tap could not close a sheet. With Fonts open, a tap on Fonts leaves none
            // showing, while a tap on Templates swaps the two.
            bool show = !sheet.ActiveSelf;
            foreach (var s in sheets) s.SetActive(false);
            o.colourPanel.SetActive(false);
            if (!show) return;
            // Runs on opening only, while the sheet is still hidden.
            prepare?.Invoke();
            sheet.SetActive(true);
        }
        o.toolButtons["TemplatesBtn"].OnClick.AddListener(() => Open(o.templatesSheet.Root, anim.resetFontButton));
        o.toolButtons["FontsBtn"].OnClick.AddListener(() => Open(o.fontsSheet.Root, fonts.resetFontButton));
        o.toolButtons["PhotoBtn"].OnClick.AddListener(() => Open(o.photoSheet.Root, null));
        o.toolButtons["EffectsBtn"].OnClick.AddListener(() => Open(o.effectsSheet.Root, effects.resetEffectButtons));
        // The colour panel shares the space over the tool bar.
        o.toolButtons["ColorsBtn"].OnClick.AddListener(() => { foreach (var s in sheets) s.SetActive(false); });
        o.toolButtons["changeSongBtn"].OnClick.AddListener(() => { foreach (var s in sheets) s.SetActive(false); });
        o.templatesSheet.Close.OnClick.AddListener(() => o.templatesSheet.Root.SetActive(false));
        o.fontsSheet.Close.OnClick.AddListener(() => o.fontsSheet.Root.SetActive(false));
        o.photoSheet.Close.OnClick.AddListener(() => o.photoSheet.Root.SetActive(false));
        o.effectsSheet.Close.OnClick.AddListener(() => o.effectsSheet.Root.SetActive(false));
        // Looked up once, here, so the tool button must already carry its PhotoSelectioButton; the
        // ! checks nothing at run time.
        var picker = o.toolButtons["PhotoBtn"].GetComponent<PhotoSelectioButton>()!;
        o.photoGalleryBtn.OnClick.AddListener(() =>
        {
            o.photoSheet.Root.SetActive(false);
            picker.photoSelectFromGallery();
        });
    }
}
