namespace Tunevo.Editor;

public partial class Manager
{
    /// <summary>What ends a running recording; the recorder sets it when it starts one.</summary>
    public Action? recordingStopper;

    /// <summary>Ends the running recording (the song ended during it).</summary>
    public void stopVideoRecord() => recordingStopper?.Invoke();
}
