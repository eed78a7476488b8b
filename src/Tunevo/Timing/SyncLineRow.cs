using Tunevo.Engine.UI;

namespace Tunevo.Timing;

/// <summary>One row of the timing screen's list of lines: its time, its text, and its backdrop that shows the selection.</summary>
public sealed class SyncLineRow
{
    public required Button button { get; set; }
    public required Image backdrop { get; set; }
    public required Text time { get; set; }
    public required Text text { get; set; }

    /// <summary>The line the row shows, or -1.</summary>
    public int Line { get; set; } = -1;
}
