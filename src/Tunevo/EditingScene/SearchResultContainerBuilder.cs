/*
 * Builds the container in which search results appear and stores its two alternative bodies, the
 * grid and the no-results note, on the SeachContentElemetn component. Both start inactive, so a
 * fresh container shows only its heading until other code turns one of them on.
 */
using System.Numerics;
using Tunevo.Catalogue;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The search result container template: a heading, the result list and a note for a text that finds nothing.</summary>
internal static class SearchResultContainerBuilder
{
    public const float HeadingHeight = 48;

    public static GameObject Build(GameObject parent)
    {
        var container = Ui.Node(parent, "searchCateHomeContent");
        var element = container.AddComponent<SeachContentElemetn>();
        var heading = Ui.Label(container, "Heading", "Search results", Fonts.Bold, 24, Palette.TextMuted);
        heading.Rect.Place(Vector2.Zero, new Vector2(36, 0), new Vector2(600, HeadingHeight));
        heading.Rect.AnchorMax = new Vector2(1, 0);
        // Must follow the AnchorMax change: SizeDelta is now relative to the parent's width, so
        // -72 means a margin of 36 on each side.
        heading.Rect.SizeDelta = new Vector2(-72, HeadingHeight);

        var grid = SongListTemplateBuilder.Build(container, "GridWithNameElements2", directLoading: false);
        // Starts where the heading ends, so a change of HeadingHeight moves the grid and the note
        // together.
        grid.Rect.Stretch(0, HeadingHeight, 0, 0);
        grid.SetActive(false);
        element.GridWithNameElements2 = grid;

        var none = Ui.Node(container, "noResultsLabel");
        // The note's area starts 60 below the heading, at 108 from the container's top.
        none.Rect.Stretch(48, HeadingHeight + 60, 48, 0);
        var icon = Ui.At(none, "Icon", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(84, 84));
        var v = icon.AddComponent<VectorIcon>();
        v.Kind = IconKind.Search;
        v.Color = Palette.TextMuted;
        var text = Ui.Label(none, "Label", "No songs match your search", Fonts.Bold, 30, Palette.TextSecondary, TextAnchor.MiddleCenter);
        text.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 48));
        none.SetActive(false);
        element.noResultsLabel = none;
        return container;
    }
}
