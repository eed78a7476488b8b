namespace Tunevo.Content.Server;

/// <summary>
/// How much one client, and all clients together, may store through "song_request". A person asks for a few
/// songs at a time; a script asking thousands a minute gets 429 and the store stops growing at its cap.
/// </summary>
public sealed record SongRequestLimits
{
    /// <summary>Song requests one client address may send per <see cref="Window"/>; further ones get 429.</summary>
    public int PerClient { get; init; } = 20;

    public TimeSpan Window { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Most song requests kept; past it the store refuses new ones (503) until some are removed.</summary>
    public long MaxStored { get; init; } = 10_000;

    /// <summary>Most client addresses counted at once, so the counting itself stays bounded.</summary>
    public int MaxClients { get; init; } = 100_000;
}
