using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Tunevo.Content.Server;

/// <summary>Reads the fields of a "song_request" query and says what makes one unfit to store.</summary>
public static class SongRequestFields
{
    private static readonly string[] Fields =
        { "song_request", "request_name", "request_email", "request_song_name", "request_singer_name", "request_plateform" };

    /// <summary>The fields by name (missing ones empty), or null with <paramref name="problem"/> saying why the query is refused.</summary>
    public static Dictionary<string, string>? Read(IQueryCollection query, out string? problem)
    {
        var values = new Dictionary<string, string>();
        foreach (var field in Fields)
        {
            var given = query[field];
            if (given.Count > 1)
            {
                problem = $"{field} is given more than once";
                return null;
            }
            var v = given.ToString();
            if (v.Contains('\0'))
            {
                problem = $"{field} holds a NUL character";
                return null;
            }
            if (Characters(v) > SongRequestStore.MaxFieldLength)
            {
                problem = $"{field} is longer than {SongRequestStore.MaxFieldLength} characters";
                return null;
            }
            values[field] = v;
        }
        if (string.IsNullOrWhiteSpace(values["request_song_name"]))
        {
            problem = "request_song_name is empty";
            return null;
        }
        problem = null;
        return values;
    }

    /// <summary>
    /// Characters as a reader counts them: an emoji, a letter with its accents, one CJK ideograph each count
    /// once. The request line's own bound keeps a field's bytes small however long one character is.
    /// </summary>
    public static int Characters(string text) => new StringInfo(text).LengthInTextElements;
}
