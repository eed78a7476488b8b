namespace Tunevo.Content.Server;

/// <summary>One song request as the app sends it in its "song_request" query.</summary>
public sealed record SongRequest(DateTimeOffset ReceivedUtc, string RequestName, string RequestEmail, string SongName, string SingerName, string Platform)
{
    public long Id { get; init; }
}
