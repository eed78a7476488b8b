namespace Tunevo.Engine.Net;

/// <summary>Receives the body and keeps none of it (for requests that only need the outcome).</summary>
public sealed class DownloadHandlerDiscard : DownloadHandler
{
    public long ReceivedBytes { get; private set; }

    public override bool ReceiveData(byte[]? data, int dataLength)
    {
        ReceivedBytes += dataLength;
        return true;
    }
}
