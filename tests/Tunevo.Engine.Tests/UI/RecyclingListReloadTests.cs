using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>Lists reloaded while hidden, shown again, and copied from one template: every view shows the data it was last loaded with.</summary>
public class RecyclingListReloadTests
{
    /// <summary>Binds each row view to an item of its own data; a click on a row records the item it shows.</summary>
    private sealed class Items : Component, IRecyclingListDelegate
    {
        public List<string> Data = new();
        public List<string> Clicked = new();
        public GameObject Template = null!;

        public int GetNumberOfRows(RecyclingListView view) => Data.Count;
        public float GetRowHeight(RecyclingListView view, int row) => 100;

        public GameObject GetRowView(RecyclingListView view, int row)
        {
            var v = view.GetRowView(Template);
            var item = Data[row];
            v.GetComponentInChildren<Text>()!.Value = item;
            var click = v.GetComponent<Button>()!.OnClick;
            click.RemoveAllListeners();
            click.AddListener(() => Clicked.Add(item));
            return v;
        }

        public void Load(string prefix, int count)
        {
            Data = Enumerable.Range(0, count).Select(i => prefix + i).ToList();
            GetComponent<RecyclingListView>()!.ReloadData();
        }
    }

    /// <summary>A 400 × 500 list at (0, 100) whose row template lies inside it; five rows are in sight.</summary>
    private static GameObject MakeList(GameObject parent, string name)
    {
        var view = UiHarness.Box(parent, name, 0, 100, 400, 500);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = new GameObject("Content", view);
        content.Rect.SizeDelta = new Vector2(400, 0);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Rect;
        scroll.Inertia = false;
        var list = view.AddComponent<RecyclingListView>();
        var items = view.AddComponent<Items>();
        var template = UiHarness.Box(view, "RowTemplate", 0, 0, 400, 100);
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        UiHarness.Box(template, "Label", 0, 0, 400, 100).AddComponent<Text>();
        template.SetActive(false);
        items.Template = template;
        list.Delegate = items;
        return view;
    }

    /// <summary>The labels of the rows a list shows, top to bottom; every one must be an active child of its content.</summary>
    private static string[] Shown(GameObject list)
    {
        var view = list.GetComponent<RecyclingListView>()!;
        var content = view.Scroll!.Content!.GameObject;
        return view.VisibleRows.OrderBy(kv => kv.Key).Select(kv =>
        {
            Assert.True(kv.Value.ActiveInHierarchy, $"row {kv.Key} of {list.Name} is inactive");
            Assert.Same(content, kv.Value.Parent);
            return kv.Value.GetComponentInChildren<Text>()!.Value;
        }).ToArray();
    }

    private static string[] Expected(string prefix, int count) =>
        Enumerable.Range(0, Math.Min(count, 6)).Select(i => prefix + i).ToArray(); // 5 in sight + 1 extra

    [Theory]
    // rows before, rows after each reload, hide the list itself (else its parent)
    [InlineData(20, 20, true)]
    [InlineData(20, 20, false)]
    [InlineData(20, 3, true)]
    [InlineData(3, 20, false)]
    public void A_list_reloaded_while_hidden_shows_the_new_data_from_its_first_row(int before, int after, bool hideSelf)
    {
        GameObject list = null!, holder = null!;
        using var h = new UiHarness(c =>
        {
            holder = UiHarness.Box(c, "Holder", 0, 0, 720, 1280);
            list = MakeList(holder, "List");
        });
        var items = list.GetComponent<Items>()!;
        var scroll = list.GetComponent<ScrollRect>()!;
        var hidden = hideSelf ? list : holder;
        items.Load("a", before);
        h.Frame();

        // Twice: the second look must be as right as the first.
        foreach (var prefix in new[] { "b", "c" })
        {
            scroll.VerticalNormalizedPosition = 1;
            hidden.SetActive(false);
            items.Load(prefix, after);
            h.Frame();
            Assert.Empty(list.GetComponent<RecyclingListView>()!.VisibleRows); // nothing of the old data is kept bound

            hidden.SetActive(true);
            h.Frame();

            Assert.Equal(0, scroll.Offset.Y);
            Assert.Equal(Expected(prefix, after), Shown(list));
            h.Click(new Vector2(200, 150)); // the first row
            Assert.Equal(prefix + "0", items.Clicked[^1]);
        }
    }

    [Fact]
    public void Copies_of_one_list_template_keep_their_own_rows_when_they_take_turns_showing()
    {
        GameObject template = null!, holder = null!;
        using var h = new UiHarness(c =>
        {
            template = MakeList(c, "ListTemplate");
            template.SetActive(false);
            holder = UiHarness.Box(c, "Holder", 0, 0, 720, 1280);
            holder.SetActive(false); // as a browser on a screen not shown yet
        });
        var dance = Component.Instantiate(template, holder);
        var pop = Component.Instantiate(template, holder);
        dance.SetActive(true);
        pop.SetActive(false);
        // Loaded before either copy ever showed (they are not awake yet).
        dance.GetComponent<Items>()!.Load("dance", 8);
        pop.GetComponent<Items>()!.Load("pop", 2);

        holder.SetActive(true);
        h.Frame();
        Assert.Equal(Expected("dance", 8), Shown(dance));

        for (int look = 0; look < 2; look++)
        {
            dance.SetActive(false);
            pop.SetActive(true);
            h.Frame();
            Assert.Equal(Expected("pop", 2), Shown(pop));

            pop.SetActive(false);
            dance.SetActive(true);
            h.Frame();
            Assert.Equal(Expected("dance", 8), Shown(dance));
        }
        h.Click(new Vector2(200, 250)); // the second row
        Assert.Equal(["dance1"], dance.GetComponent<Items>()!.Clicked);
        Assert.Empty(pop.GetComponent<Items>()!.Clicked);
    }

    [Fact]
    public void A_viewport_that_gets_its_size_after_the_load_gets_rows_for_that_size()
    {
        GameObject list = null!;
        using var h = new UiHarness(c => list = MakeList(c, "List"));
        list.Rect.SizeDelta = new Vector2(400, 0);
        list.GetComponent<Items>()!.Load("a", 20);
        h.Frame();
        Assert.Equal(["a0", "a1"], Shown(list)); // a zero-height viewport: its row and the extra one

        list.Rect.SizeDelta = new Vector2(400, 500);
        h.Frame();

        Assert.Equal(Expected("a", 20), Shown(list));
    }
}
