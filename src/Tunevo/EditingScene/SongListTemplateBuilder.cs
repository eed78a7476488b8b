/*
 * Assembles one self-contained song list on a single object: clipping, scrolling, recycling view,
 * row data and adapter. The hidden row is built last, because it needs the list's own data and
 * toggle group, and is then given to the adapter as its template.
 */
using System.Numerics;
using Tunevo.Catalogue;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A song list: a clipped recycling list view fed by its adapter from its own data, with the row template inside.</summary>
internal static class SongListTemplateBuilder
{
    public const float ContentWidth = 720;

    public static GameObject Build(GameObject parent, string name, bool directLoading)
    {
        var list = Ui.Node(parent, name);
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Vertical = true;
        var view = list.AddComponent<RecyclingListView>();
        var data = list.AddComponent<HomeContent_ScrollData>();
        var indicators = list.AddComponent<ToggleGroup>();
        // Lets the group have no toggle on, which is the state while no song is being previewed.
        indicators.AllowSwitchOff = true;
        var adapter = list.AddComponent<MultipleCellTypesDemo>();
        adapter.scroller = view;
        adapter.isDirectLoading = directLoading;

        var content = new GameObject("Content", list);
        // Only the width is fixed here; the height starts at zero, as there are no rows yet.
        content.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(ContentWidth, 0));
        scroll.Content = content.Rect;

        var row = SongRowBuilder.Build(list, data, indicators);
        row.SetActive(false);
        adapter.rowTemplate = row;
        return list;
    }
}
