using Tunevo.Engine.Core;

namespace Tunevo.Catalogue;

/// <summary>The view of one song list row; row views are reused as the list scrolls, so it is bound anew for every row it shows.</summary>
public sealed class CellViewRow : Component
{
    [FixedName] public bool isAudioData = true;
    [FixedName] public Audio_Data? _audioData;

    /// <summary>The data of the list this view belongs to (each copy of a list template has its own).</summary>
    [FixedName] public HomeContent_ScrollData? parentObject;

    public SongRowRecord? Record { get; private set; }

    public void SetData(SongRowRecord record)
    {
        Record = record;
        if (!isAudioData || _audioData == null || parentObject == null) return;
        int k = record.k;
        if (k < 0 || k >= parentObject.homeContent_videoName.Count || k >= parentObject.homeContent_videodataZip.Count) return;
        _audioData.setData(parentObject.homeContent_videoName[k], parentObject.homeContent_videodataZip[k]);
    }
}
