namespace Tunevo.Engine.Net;

/// <summary>
/// Receives a response body for a <see cref="WebRequest"/>. Every call arrives on the main thread,
/// in this order: <see cref="ReceiveContentLength"/> (when the length is announced), <see cref="ReceiveData"/>
/// for each part, then either <see cref="CompleteContent"/> (the whole body of a successful response arrived)
/// or <see cref="FailContent"/> (network error, HTTP error status, abort, or a part the receiver refused).
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>Body bytes kept in memory, or null when this receiver keeps none.</summary>
    public byte[]? Data => GetData();

    /// <summary>The kept body as text, or null when this receiver keeps none.</summary>
    public string? Text => GetText();

    public bool IsDone { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// The array each part of the body is delivered in, or null for a receiver that takes fresh arrays.
    /// A streaming receiver with a missing or empty buffer is still called, with that buffer, and may refuse.
    /// </summary>
    protected internal virtual byte[]? ReceiveBuffer => null;

    /// <summary>True when parts are delivered in <see cref="ReceiveBuffer"/> rather than in arrays of their own.</summary>
    protected internal virtual bool UsesReceiveBuffer => false;

    public virtual void ReceiveContentLength(long contentLength) { }

    /// <summary>Takes <paramref name="dataLength"/> bytes from the start of <paramref name="data"/>; false stops the transfer.</summary>
    public virtual bool ReceiveData(byte[]? data, int dataLength) => true;

    public virtual void CompleteContent() { }

    public virtual void FailContent() { }

    protected virtual byte[]? GetData() => null;

    protected virtual string? GetText() => null;

    public virtual float GetProgress() => IsDone ? 1f : 0f;

    internal void MarkDone() => IsDone = true;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
