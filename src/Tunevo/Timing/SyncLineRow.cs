using Tunevo.Engine.UI;

namespace Tunevo.Timing;

/// <summary>One row of the timing screen's list of lines: its time, its text, and its backdrop that shows the selection.</summary>
public sealed class SyncLineRow
{
    public required Button button;
    public required Image backdrop;
    public required Text time;
    public required Text text;

    /// <summary>The line the row shows, or -1.</summary>
    public int Line { get; set; } = -1;
}
