using Tunevo.Engine.Routines;

namespace Tunevo.Engine.Net;

/// <summary>A sent request as something a routine can wait on: the wait ends when the request is done.</summary>
public sealed class WebRequestAsyncOperation : IYieldInstruction
{
    private Action<WebRequestAsyncOperation>? _completed;

    internal WebRequestAsyncOperation(WebRequest request) { Request = request; }

    public WebRequest Request { get; }
    public bool IsDone => Request.IsDone;
    public float Progress => Request.DownloadProgress;
    public bool KeepWaiting => !Request.IsDone;

    /// <summary>Raised on the main thread when the request is done; added after that, it runs at once.</summary>
    public event Action<WebRequestAsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void RaiseCompleted()
    {
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
