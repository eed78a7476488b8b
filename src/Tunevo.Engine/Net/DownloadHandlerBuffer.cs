using System.Text;

namespace Tunevo.Engine.Net;

/// <summary>The default receiver: keeps the whole body in memory, as bytes and as text.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private readonly MemoryStream _body = new();
    private long _expected = -1;

    /// <summary>The text encoding named by the response, set by the request; UTF-8 when none is named.</summary>
    internal Encoding? Encoding { get; set; }

    public override void ReceiveContentLength(long contentLength) => _expected = contentLength;

    public override bool ReceiveData(byte[]? data, int dataLength)
    {
        if (data == null || dataLength <= 0) return dataLength == 0;
        _body.Write(data, 0, dataLength);
        return true;
    }

    protected override byte[]? GetData() => _body.ToArray();

    protected override string? GetText()
    {
        var bytes = _body.GetBuffer().AsSpan(0, (int)_body.Length);
        var enc = Encoding ?? Encoding.UTF8;
        var bom = enc.Preamble;
        if (bom.Length > 0 && bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        return enc.GetString(bytes);
    }

    public override float GetProgress()
    {
        if (IsDone) return 1f;
        return _expected > 0 ? (float)((double)_body.Length / _expected) : 0f;
    }

    protected override void Dispose(bool disposing)
    {
        _body.Dispose();
        base.Dispose(disposing);
    }
}
