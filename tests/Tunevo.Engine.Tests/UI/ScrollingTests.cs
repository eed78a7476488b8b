/*
 * Puts a recycling list in a scroll rect and sends it wheel, drag and click input through the UI
 * harness, to check which rows have views and which row a click reaches. Build makes the scene: a
 * viewport 500 high whose top is at y 100, over 50 rows of 100 each. Rows is the list's delegate;
 * it fills the views the list asks for and records first-time fills and clicked rows. The tests
 * compare those records with the list's visible rows and the scroll offset.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

public class ScrollingTests
{
    private sealed class Rows : Component, IRecyclingListDelegate
    {
        public GameObject Template = null!;
        public int Count = 50;
        public int Created;
        public List<int> Bound = new();

        public int GetNumberOfRows(RecyclingListView view) => Count;
        public float GetRowHeight(RecyclingListView view, int row) => 100;

        public GameObject GetRowView(RecyclingListView view, int row)
        {
            var v = view.GetRowView(Template);
            var label = v.GetComponentInChildren<Text>()!;
            // A reused view still carries the label of its earlier row, so only a view that was
            // not filled before raises the count.
            if (label.Value == "") Created++;
            label.Value = $"row {row}";
            // Without this, a view reused from row 0 for row 18 would report both rows on one
            // click.
            v.GetComponent<Button>()!.OnClick.RemoveAllListeners();
            v.GetComponent<Button>()!.OnClick.AddListener(() => Bound.Add(row));
            return v;
        }
    }

    private static (UiHarness h, RecyclingListView list, Rows rows, ScrollRect scroll) Build()
    {
        // The harness fills these in through the callback, which has to run before ReloadData
        // below uses the list.
        RecyclingListView list = null!;
        Rows rows = null!;
        ScrollRect scroll = null!;
        var h = new UiHarness(c =>
        {
            var view = UiHarness.Box(c, "List", 0, 100, 400, 500);
            view.AddComponent<Image>();
            view.AddComponent<RectMask>();
            var content = new GameObject("Content", view);
            content.Rect.SizeDelta = new Vector2(400, 0);
            scroll = view.AddComponent<ScrollRect>();
            scroll.Content = content.Rect;
            scroll.Inertia = false;
            list = view.AddComponent<RecyclingListView>();
            rows = view.AddComponent<Rows>();
            var template = UiHarness.Box(c, "RowTemplate", 0, 0, 400, 100);
            template.AddComponent<Image>();
            template.AddComponent<Button>();
            UiHarness.Box(template, "Label", 0, 0, 400, 100).AddComponent<Text>();
            // The template lies over y 0 to 100, where one test clicks at y 80, so it must not be
            // active itself.
            template.SetActive(false);
            rows.Template = template;
            list.Delegate = rows;
        });
        list.ReloadData();
        return (h, list, rows, scroll);
    }

    [Fact]
    public void Only_rows_in_sight_have_views_and_scrolling_reuses_them_for_the_right_rows()
    {
        var (h, list, rows, scroll) = Build();
        using var _ = h;
        Assert.Equal(5000, list.ContentHeight);
        Assert.Equal(Enumerable.Range(0, 6), list.VisibleRows.Keys.Order()); // 5 in sight + 1 extra
        int created = rows.Created;

        h.Wheel(new Vector2(200, 300), -20); // 20 steps down
        var visible = list.VisibleRows.Keys.Order().ToArray();
        Assert.Contains(18, visible);
        Assert.DoesNotContain(0, visible);
        Assert.True(rows.Created <= created + 2, $"views made: {rows.Created}");
        foreach (var (row, view) in list.VisibleRows)
            Assert.Equal($"row {row}", view.GetComponentInChildren<Text>()!.Value);

        // The row under a point is the one whose view lies there.
        float y = 100 + (18 * 100 - scroll.Offset.Y) + 50;
        // Row 18 starts 18 * 100 - offset below the viewport's top at 100; another 50 reaches its
        // middle.
        h.Click(new Vector2(200, y));
        Assert.Equal(new[] { 18 }, rows.Bound);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_clicked()
    {
        var (h, list, rows, scroll) = Build();
        using var _ = h;
        scroll.Offset = new Vector2(0, 150); // row 1 straddles the viewport's top edge at y 100
        h.Frame();
        h.Click(new Vector2(200, 80)); // above the viewport, where row 0's (clipped) view still lies
        Assert.Empty(rows.Bound);
        // Row 1 spans y 100 + 100 - 150 = 50 to 150, so only its part from 100 down can be
        // clicked.
        h.Click(new Vector2(200, 120));
        Assert.Equal(new[] { 1 }, rows.Bound);
    }

    [Fact]
    public void Drag_scrolls_within_the_content_and_reload_starts_at_the_top()
    {
        var (h, list, rows, scroll) = Build();
        using var _ = h;
        h.Drag(new Vector2(200, 500), new Vector2(200, 200));
        Assert.Equal(300, scroll.Offset.Y, 1);
        h.Drag(new Vector2(200, 200), new Vector2(200, 5000), steps: 3);
        Assert.Equal(0, scroll.Offset.Y); // clamped at the top
        // The far end is the content less one viewport: 5000 - 500 = 4500.
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(4500, scroll.Offset.Y);
        // Three rows are 300 high, less than the viewport, so the old offset of 4500 cannot stand.
        rows.Count = 3;
        list.ReloadData();
        Assert.Equal(0, scroll.Offset.Y);
        Assert.Equal(new[] { 0, 1, 2 }, list.VisibleRows.Keys.Order());
    }
}
