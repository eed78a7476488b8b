using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.UI;

/// <summary>What a <see cref="RecyclingListView"/> asks of the component that feeds it.</summary>
public interface IRecyclingListDelegate
{
    int GetNumberOfRows(RecyclingListView view);
    float GetRowHeight(RecyclingListView view, int row);

    /// <summary>A view for <paramref name="row"/>, normally from <see cref="RecyclingListView.GetRowView"/>, bound to the row.</summary>
    GameObject GetRowView(RecyclingListView view, int row);
}

/// <summary>Told when its row view is put back in the pool.</summary>
public interface IRecycledRow
{
    void OnRecycled();
}

/// <summary>
/// A vertical list that keeps views only for the rows in sight: it asks its delegate for the row count, each
/// row's height and a view per visible row, and puts views that scroll away back into a pool for reuse.
/// Needs a <see cref="ScrollRect"/> on the same object.
/// </summary>
public sealed class RecyclingListView : Component
{
    private Dictionary<int, GameObject> _visible = new();
    private Dictionary<GameObject, Stack<GameObject>> _pool = new();
    private Dictionary<GameObject, GameObject> _templateOf = new();
    private float[] _tops = [];
    private int _count;
    private bool _needsReload;

    // Rows asked for while the list was hidden (or not yet laid out) are placed when it shows.
    private bool _rowsPending;
    private float _laidOutHeight = -1;
    private ScrollRect? _scroll;

    public IRecyclingListDelegate? Delegate { get; set; }

    // A list copied under a hidden parent is not awake yet, but may be loaded already.
    public ScrollRect? Scroll => _scroll ??= OwnerOrNull?.GetComponent<ScrollRect>();

    /// <summary>Rows kept beyond the visible ones at each end, so fast scrolling shows no gaps.</summary>
    public int ExtraRows { get; set; } = 1;

    public int RowCount => _count;
    public IReadOnlyDictionary<int, GameObject> VisibleRows => _visible;

    protected internal override void Awake() => Scroll?.OnValueChanged.AddListener(_ => Refresh());

    protected internal override void OnCopied(Component original, ObjectMap map)
    {
        // The shallow copy still points at the original's row bookkeeping; sharing it would let one list
        // recycle, or hand out, another list's row views.
        _visible = new(); _pool = new(); _templateOf = new();
        _tops = []; _count = 0; _scroll = null;
        _needsReload = _rowsPending = false;
        _laidOutHeight = -1;
    }

    protected internal override void OnEnable()
    {
        if (_needsReload) ReloadData();
        else if (_rowsPending) Refresh();
    }

    /// <summary>A pooled copy of <paramref name="template"/> (made on first need), placed in the content.</summary>
    public GameObject GetRowView(GameObject template)
    {
        if (_pool.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var v = stack.Pop();
            v.SetActive(true);
            return v;
        }
        var content = Scroll?.Content?.GameObject ?? GameObject;
        var view = Instantiate(template, content);
        view.SetActive(true);
        _templateOf[view] = template;
        return view;
    }

    /// <summary>
    /// Asks the delegate for everything again and shows the list from its first row. A hidden list drops its
    /// row views at once and binds new ones when it shows, so it never shows rows of the data it had before.
    /// </summary>
    public void ReloadData(bool toStart = true)
    {
        foreach (var kv in _visible) Recycle(kv.Value);
        _visible.Clear();
        var d = Delegate;
        _count = d?.GetNumberOfRows(this) ?? 0;
        // Kept between reloads: a list reloaded at every keystroke would otherwise make a new one each time.
        if (_tops.Length < _count + 1) _tops = new float[_count + 1];
        _tops[0] = 0;
        for (int i = 0; i < _count; i++) _tops[i + 1] = _tops[i] + Math.Max(0, d!.GetRowHeight(this, i));
        if (Scroll?.Content is { } c) c.SizeDelta = new Vector2(c.SizeDelta.X, _tops[_count]);
        if (toStart && Scroll != null) Scroll.Offset = Vector2.Zero;
        _needsReload = false;
        Refresh();
    }

    /// <summary>Reloads at the end of this frame's updates, once however often it is asked.</summary>
    public void SetNeedsReload() => _needsReload = true;

    protected internal override void LateUpdate()
    {
        if (_needsReload) ReloadData();
        // A viewport that got its size after the rows were placed (a layout pass, a resize) needs more or fewer rows.
        else if (Scroll != null && ViewportHeight != _laidOutHeight) Refresh();
    }

    private float ViewportHeight => (Scroll?.Viewport ?? Rect).Size.Y;

    public float ContentHeight => _tops.Length > _count ? _tops[_count] : 0;

    public void ScrollToRow(int row)
    {
        if (Scroll == null || row < 0 || row >= _count) return;
        Scroll.Offset = new Vector2(Scroll.Offset.X, _tops[row]);
    }

    private void Refresh()
    {
        if (!IsActiveAndEnabled)
        {
            _rowsPending = true;
            return;
        }
        _rowsPending = false;
        _laidOutHeight = ViewportHeight;
        if (Delegate == null || Scroll == null || _count == 0) return;
        float top = Scroll.Offset.Y, bottom = top + _laidOutHeight;
        int first = Math.Max(0, FindRow(top) - ExtraRows);
        int last = Math.Min(_count - 1, FindRow(bottom - 0.01f) + ExtraRows);
        foreach (var row in _visible.Keys.ToArray())
        {
            if (row >= first && row <= last) continue;
            Recycle(_visible[row]);
            _visible.Remove(row);
        }
        float width = Scroll.Content?.Size.X ?? Rect.Size.X;
        for (int row = first; row <= last; row++)
        {
            if (_visible.ContainsKey(row)) continue;
            var view = Delegate.GetRowView(this, row);
            var r = view.Rect;
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(0, _tops[row]);
            r.SizeDelta = new Vector2(0, _tops[row + 1] - _tops[row]);
            _visible[row] = view;
        }
    }

    private int FindRow(float y)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_tops[mid] <= y) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private void Recycle(GameObject view)
    {
        foreach (var c in view.GetComponents<IRecycledRow>()) c.OnRecycled();
        view.SetActive(false);
        if (!_templateOf.TryGetValue(view, out var template)) { Destroy(view); return; }
        if (!_pool.TryGetValue(template, out var stack)) _pool[template] = stack = new Stack<GameObject>();
        stack.Push(view);
    }
}
