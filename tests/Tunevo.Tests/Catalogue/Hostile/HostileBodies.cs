using System.Text;
using Tunevo.Formats.Cipher;

namespace Tunevo.Tests.Catalogue.Hostile;

/// <summary>
/// Bodies a catalogue step must not store, as servers and proxies really send them. Kept here, fixed, so every
/// test judges the same bytes; the enciphered ones use the test passwords and a zero vector, so they are fixed too.
/// </summary>
public static class HostileBodies
{
    public const string ErrorPage =
        "<!DOCTYPE html>\n<html><head><title>502 Bad Gateway</title></head>\n" +
        "<body><center><h1>502 Bad Gateway</h1></center><hr><center>nginx</center></body></html>\n";

    public const string Empty = "";

    public const string Blank = " \r\n\t\r\n";

    /// <summary>A song catalogue cut off in the middle of a value, as a dropped connection leaves it.</summary>
    public const string TruncatedJson = """{"MUSIC_CONTENT":[{"name":"u0oV0cEzSyXc7X6Tf2h8Rw==","zip":"Jz1""";

    public const string JsonWithoutArray = """{"status":"maintenance","retry_after":600}""";

    /// <summary>The list key is there, but holds an object.</summary>
    public const string ArrayKeyNotAnArray = """{"AUDIO_CATEGORY":{"name":"Dance"},"MUSIC_CONTENT":{"name":"x"},"FONT_CONTENT":{},"HOME_CONTENT":{}}""";

    /// <summary>Valid JSON whose root is the list itself, not an object holding it.</summary>
    public const string RootArray = """[{"name":"Dance"}]""";

    public const string NotBase64 = "Zm9v!!bar==";

    /// <summary>What the theme steps publish (one Base64 text) arriving at a song step.</summary>
    public static string ThemeCatalogue() => Encipher("""{"FONT_CONTENT":[],"HOME_CONTENT":[]}""", ServedCatalogue.Passwords.Magic);

    /// <summary>A song catalogue (plain JSON) arriving at a theme step.</summary>
    public const string PlainThemeJson = """{"FONT_CONTENT":[],"HOME_CONTENT":[]}""";

    /// <summary>A theme catalogue enciphered with another password: Base64, but it does not decipher.</summary>
    public static string WrongPassword() => Encipher("""{"FONT_CONTENT":[],"HOME_CONTENT":[]}""", ServedCatalogue.Passwords.Song);

    /// <summary>Enciphered properly, but what it holds has no list.</summary>
    public static string EncipheredWithoutArray() => Encipher(JsonWithoutArray, ServedCatalogue.Passwords.Magic);

    /// <summary>A good theme catalogue cut at a whole number of Base64 quads: still Base64, no longer a catalogue.</summary>
    public static string TruncatedBase64()
    {
        var whole = Encipher("""{"FONT_CONTENT":[{"image":"a.png","android_asset":"a","android_crc":"1"}],"HOME_CONTENT":[]}""",
                             ServedCatalogue.Passwords.Magic);
        return whole[..(whole.Length / 2 / 4 * 4)];
    }

    public static byte[] Bytes(string body) => Encoding.UTF8.GetBytes(body);

    private static string Encipher(string json, string password) => CryptoHelper.EncryptWithPassword(json, password);
}
