using System.Globalization;

namespace Tunevo.Shell;

/// <summary>The address of one song request to the content server's "api.php".</summary>
public static class SongRequestQuery
{
    public const string DateFormat = "dd MMMM,yyyy";
    public const string Platform = "Android";

    /// <summary>Every value is percent-encoded, so what a user types cannot add or change a parameter.</summary>
    public static string Build(string serverBase, string songName, string movieName, DateTime utcNow, CultureInfo culture) =>
        serverBase + "api.php?song_request"
        + "&request_name=" + Uri.EscapeDataString(utcNow.ToString(DateFormat, culture))
        + "&request_email=" + Uri.EscapeDataString("null")
        + "&request_song_name=" + Uri.EscapeDataString(songName)
        + "&request_singer_name=" + Uri.EscapeDataString(movieName)
        + "&request_plateform=" + Uri.EscapeDataString(Platform);
}
