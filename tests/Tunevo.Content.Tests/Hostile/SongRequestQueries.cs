/*
 * Feeds a theory with rows of label, raw query string and expected status; the theory sends each
 * query to a freshly started server. The queries are plain text, already percent-encoded, so a row
 * can repeat a key, drop its "=" or carry a %00 byte exactly as written. A row with 200 must leave
 * one stored request, a row with 400 none.
 */
namespace Tunevo.Content.Tests.Hostile;

/// <summary>Song request queries as hostile clients send them, with the status each must get. Kept fixed here.</summary>
public static class SongRequestQueries
{
    /// <summary>
    /// The operation, song_request, stands as a bare key without "=", and the encoded date reads
    /// "05 March,2025".
    /// </summary>
    private const string Valid = "song_request&request_name=05%20March%2C2025&request_email=null&request_song_name=Rain" +
                                 "&request_singer_name=Album&request_plateform=Android";

    /// <summary>
    /// The reordered row also leaves out the e-mail and the singer, so it shows that those fields
    /// are optional while the song name is not.
    /// </summary>
    public static TheoryData<string, string, int> All => new()
    {
        { "valid", Valid, 200 },
        { "valid, fields reordered", "request_song_name=Rain&song_request&request_plateform=Android", 200 },
        { "NUL in the song name", "song_request&request_song_name=Ra%00in", 400 },
        { "NUL alone", "song_request&request_song_name=%00", 400 },
        { "NUL in the e-mail", "song_request&request_song_name=Rain&request_email=a%00b", 400 },
        { "NUL in the operation", "song_request=%00&request_song_name=Rain", 400 },
        { "song name twice", "song_request&request_song_name=Rain&request_song_name=Snow", 400 },
        { "song name twice, once empty", "song_request&request_song_name=Rain&request_song_name=", 400 },
        { "e-mail twice", "song_request&request_song_name=Rain&request_email=a&request_email=b", 400 },
        { "operation twice", "song_request&song_request&request_song_name=Rain", 400 },
        { "song name missing", "song_request&request_singer_name=Album", 400 },
        { "song name of spaces", "song_request&request_song_name=%20%09%20", 400 },
        { "song name too long", "song_request&request_song_name=" + new string('x', 257), 400 },
        { "singer too long", "song_request&request_song_name=Rain&request_singer_name=" + new string('x', 257), 400 },
    };
}
