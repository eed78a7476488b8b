/*
 * Creates the whole panel in one call and leaves it inactive, so opening it means activating
 * songBrowserPanel. A tap on the scrim or the close button only deactivates it again; its objects
 * are kept, not destroyed. Build places the sheet's parts at fixed offsets and stores them in
 * SceneObjects, in fields separate from those SongListScreenBuilder fills, so both browsers can
 * exist together.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>
/// The second song browser as a bottom sheet over a scrim: its own search, category tabs, lists and states.
/// It is self-contained; the editing screen mounts it as its song-change panel and shows or hides it.
/// </summary>
public static class SongBrowserPanelBuilder
{
    public const string PanelName = "SongBrowserPanel";
    public const float SheetTop = 250;
    /// <summary>
    /// Measured from the sheet's top, not the panel's: 250 + 276 puts the lists 526 units below the
    /// panel's top.
    /// </summary>
    public const float ListTop = 276;

    /// <summary>Builds the panel under <paramref name="parent"/>, hidden, and records it and its parts in <paramref name="o"/>.</summary>
    public static GameObject Build(GameObject parent, SceneObjects o)
    {
        var panel = o.songBrowserPanel = Ui.Node(parent, PanelName);
        var scrim = Ui.Node(panel, "Scrim");
        Ui.Fill(scrim, Palette.Scrim).RaycastTarget = true;
        scrim.AddComponent<Button>().OnClick.AddListener(() => panel.SetActive(false));

        var sheet = Ui.Node(panel, "Sheet");
        // The bottom inset of -40 carries the sheet 40 units past the panel's lower edge; the list
        // holders' inset of 40 cancels that, so they end level with the panel.
        sheet.Rect.Stretch(0, SheetTop, 0, -40);
        // Takes touches itself; otherwise a tap on a bare part of the sheet would reach the scrim
        // and close the panel.
        Ui.Fill(sheet, Palette.Surface, Palette.RadiusLarge).RaycastTarget = true;
        var grabber = Ui.At(sheet, "Grabber", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(72, 8));
        Ui.Fill(grabber, Palette.Outline, 4);

        var title = Ui.Label(sheet, "Title", "Change song", Fonts.Bold, 34, Palette.TextPrimary);
        title.Rect.Place(Vector2.Zero, new Vector2(32, 36), new Vector2(420, 52));
        o.offlineBadge1 = OfflineBadgeBuilder.Build(sheet, "offlineBadge1", new Vector2(1, 0), new Vector2(-104, 40));
        Ui.IconButton(sheet, "closeBtn", IconKind.Close, new Vector2(1, 0), new Vector2(-32, 34), 56, Palette.SurfaceRaised,
                      Palette.TextPrimary).OnClick.AddListener(() => panel.SetActive(false));

        SearchBarBuilder.Build(sheet, "searchExistingVideoNameInput1", "searchIcon1", 104, 76,
                               out var searchInput, out var searchIcon);
        o.searchExistingVideoNameInput1 = searchInput;
        o.searchIcon1 = searchIcon;
        o.toggleGroup1 = CategoryTabStripBuilder.Build(sheet, "toggleGroup1", 196).GameObject;

        o.catScrollParent1 = Ui.Node(sheet, "catScrollParent1");
        o.catScrollParent1.Rect.Stretch(0, ListTop, 0, 40);
        o.searchCatScrollParent1 = Ui.Node(sheet, "searchCatScrollParent1");
        o.searchCatScrollParent1.Rect.Stretch(0, ListTop, 0, 40);

        o.emptyState1 = BuildEmptyState(sheet);
        o.listNotice1 = SongListNoticeBuilder.Build(sheet, "listNotice1", ListTop);
        o.panelLoading1 = ListLoadingBuilder.Build(sheet, "panelLoading1", ListTop, Palette.Surface);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildEmptyState(GameObject sheet)
    {
        var empty = Ui.Node(sheet, "emptyState1");
        // Ends 80 units above the panel's lower edge: 120 less the 40 by which the sheet
        // overhangs.
        empty.Rect.Stretch(48, ListTop, 48, 120);
        var title = Ui.Label(empty, "Title", "No songs yet", Fonts.Bold, 34, Palette.TextPrimary, TextAnchor.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 52));
        empty.SetActive(false);
        return empty;
    }
}
