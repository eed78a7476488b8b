namespace Tunevo.Engine.Net;

/// <summary>
/// Base of streaming receivers: each part of the body is copied into the receiver's own buffer and handed to
/// <see cref="DownloadHandler.ReceiveData"/>, so the body never has to be held in memory.
/// </summary>
public abstract class DownloadHandlerScript : DownloadHandler
{
    private readonly byte[]? _buffer;

    /// <param name="preallocatedBuffer">Parts are at most its length; the usual size is <see cref="WebRequest.ChunkSize"/>.</param>
    protected DownloadHandlerScript(byte[]? preallocatedBuffer) { _buffer = preallocatedBuffer; }

    protected internal override byte[]? ReceiveBuffer => _buffer;
    protected internal override bool UsesReceiveBuffer => true;
}
