using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Catalogue;

/// <summary>Feeds one song list view: one row record per song of its data, song rows of 100 units (373 in image mode).</summary>
public sealed class MultipleCellTypesDemo : Component, IRecyclingListDelegate
{
    public const float SongRowHeight = 100;
    public const float ImageRowHeight = 373;

    [FixedName] public List<SongRowRecord> _data = new();
    [FixedName] public RecyclingListView scroller = null!;
    [FixedName] public float totalDataNo;

    /// <summary>Loads the rows from the list's own data when the adapter starts (category lists).</summary>
    [FixedName] public bool isDirectLoading;
    [FixedName] public bool isImageLoadingMain;

    /// <summary>The row view template, a child of the list kept inactive.</summary>
    public GameObject rowTemplate { get; set; } = null!;

    protected override void Start()
    {
        scroller.Delegate = this;
        if (isDirectLoading) LoadData();
    }

    /// <summary>Loads a row for every entry of the list's own data.</summary>
    public void LoadData()
    {
        int count = GetComponent<HomeContent_ScrollData>()?.homeContent_videoName.Count ?? 0;
        if (isImageLoadingMain) count /= 2;
        Fill(count);
    }

    /// <summary>Loads rows 0 to <paramref name="count"/> - 1.</summary>
    public void LoadData(int count)
    {
        totalDataNo = count;
        Fill(count);
    }

    private void Fill(int count)
    {
        _data.Clear();
        _data.EnsureCapacity(count);
        for (int k = 0; k < count; k++) _data.Add(new SongRowRecord(k));
        // A result list is loaded by search before its adapter has started, often while it is hidden:
        // the view binds its rows to this data when it shows.
        scroller.Delegate ??= this;
        scroller.ReloadData();
    }

    public int GetNumberOfRows(RecyclingListView view) => _data.Count;

    public float GetRowHeight(RecyclingListView view, int row) => isImageLoadingMain ? ImageRowHeight : SongRowHeight;

    public GameObject GetRowView(RecyclingListView view, int row)
    {
        var go = view.GetRowView(rowTemplate);
        go.GetComponent<CellViewRow>()?.SetData(_data[row]);
        return go;
    }
}
