namespace Tunevo.Engine.Net;

/// <summary>What the transfer thread hands to the main thread, in order: the head, body parts, the end.</summary>
internal abstract record TransferItem
{
    internal sealed record Head(
        int StatusCode,
        string ReasonPhrase,
        Version Version,
        IReadOnlyDictionary<string, string> Headers,
        long? ContentLength,
        string? CharSet) : TransferItem;

    internal sealed record Chunk(byte[] Buffer, int Length) : TransferItem;

    /// <summary>The transfer is over; <paramref name="Error"/> is null when the body ended cleanly.</summary>
    internal sealed record End(string? Error) : TransferItem;
}
