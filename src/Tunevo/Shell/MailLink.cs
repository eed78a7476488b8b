using System.Web;

namespace Tunevo.Shell;

/// <summary>The prepared song-request mail, and the escaping that lets its spaces reach the mail program as spaces.</summary>
public static class MailLink
{
    public const string Subject = "Rhythm Loom - Sorvane Video: Song Request";
    public const string Body = "Song Name: \r\n Movie Name: \r\n Song Link(if you have): ";

    /// <summary>"mailto:" + the address + the escaped subject and body.</summary>
    public static string SongRequest(string address) =>
        "mailto:" + address + "?subject=" + Escape(Subject) + "&body=" + Escape(Body);

    /// <summary>A mail with any subject and body, escaped the same way.</summary>
    public static string To(string address, string subject, string body) =>
        "mailto:" + address + "?subject=" + Escape(subject) + "&body=" + Escape(body);

    /// <summary>Percent-encodes as UTF-8 with a space as "+", then writes every "+" as "%20".</summary>
    public static string Escape(string text) => HttpUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);
}
