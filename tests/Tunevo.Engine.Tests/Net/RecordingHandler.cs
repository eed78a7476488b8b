/*
 * Keeps a record of the receiver callbacks for tests to compare once a request has ended.
 * AnnouncedLength stays -1 until a length is reported, and Hash stays null until CompleteContent
 * closes the running hash, so a failed transfer has none.
 */
using System.Security.Cryptography;
using Tunevo.Engine.Net;

namespace Tunevo.Engine.Tests.Net;

/// <summary>A streaming receiver that notes each call, its thread, and a running hash of the bytes.</summary>
public sealed class RecordingHandler(byte[]? buffer, Func<int, bool>? accept = null) : DownloadHandlerScript(buffer)
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public List<string> Calls { get; } = new();
    public HashSet<int> Threads { get; } = new();
    public List<int> PartSizes { get; } = new();
    public long Received { get; private set; }
    public long AnnouncedLength { get; private set; } = -1;
    public byte[]? Hash { get; private set; }

    public override bool ReceiveData(byte[]? data, int dataLength)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        // Consecutive data calls make one entry, so Calls reads length, data, complete however
        // many parts came.
        if (Calls.Count == 0 || Calls[^1] != "data") Calls.Add("data");
        if (data == null || data.Length == 0) return false;
        // The count of parts taken so far is the zero-based index of this one. A refused part is
        // not counted or hashed.
        if (accept != null && !accept(PartSizes.Count)) return false;
        Assert.Same(ReceiveBuffer, data);
        PartSizes.Add(dataLength);
        Received += dataLength;
        // The buffer is reused from part to part, so only its first dataLength bytes belong to
        // this call.
        _hash.AppendData(data, 0, dataLength);
        return true;
    }

    public override void ReceiveContentLength(long contentLength)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Calls.Add("length");
        AnnouncedLength = contentLength;
    }

    public override void CompleteContent()
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Calls.Add("complete");
        Hash = _hash.GetHashAndReset();
    }

    public override void FailContent()
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Calls.Add("fail");
    }
}
