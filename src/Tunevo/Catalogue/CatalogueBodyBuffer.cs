using System.Text;
using Tunevo.Engine.Net;

namespace Tunevo.Catalogue;

/// <summary>
/// Keeps a catalogue body in memory up to a cap. A body that grows past it, or a response that announces more, is
/// refused, which ends the request: a server that sends without end must not fill the memory.
/// </summary>
public sealed class CatalogueBodyBuffer(long maxBytes) : DownloadHandler
{
    private readonly MemoryStream _body = new();

    public long MaxBytes { get; } = maxBytes;

    /// <summary>True once the response announced, or sent, more than <see cref="MaxBytes"/>.</summary>
    public bool TooLarge { get; private set; }

    public override void ReceiveContentLength(long contentLength)
    {
        if (contentLength > MaxBytes) TooLarge = true;
    }

    public override bool ReceiveData(byte[]? data, int dataLength)
    {
        if (TooLarge) return false;
        if (data == null || dataLength <= 0) return dataLength == 0;
        if (_body.Length + dataLength > MaxBytes)
        {
            TooLarge = true;
            return false;
        }
        _body.Write(data, 0, dataLength);
        return true;
    }

    protected override byte[]? GetData() => _body.ToArray();

    // Catalogues are JSON or Base64, both UTF-8 whatever a response head claims; a byte-order mark is not text.
    protected override string? GetText()
    {
        var bytes = _body.GetBuffer().AsSpan(0, (int)_body.Length);
        var bom = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    protected override void Dispose(bool disposing)
    {
        _body.Dispose();
        base.Dispose(disposing);
    }
}
