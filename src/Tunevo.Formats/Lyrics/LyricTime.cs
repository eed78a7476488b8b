using System.Globalization;
using System.Text.Json;

namespace Tunevo.Formats.Lyrics;

/// <summary>
/// Reads the seconds of a lyric line. Lyric files hold decimal numbers with a decimal point, as JSON numbers
/// or as texts; they are read with the invariant culture so that the desktop's locale (a decimal comma, for
/// one) cannot change what a file means.
/// </summary>
public static class LyricTime
{
    /// <summary>The value as text: a JSON number's own digits, a string's content, anything else as written.</summary>
    public static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Undefined => "",
        _ => value.GetRawText(),
    };

    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    public static float Parse(string text)
    {
        var value = float.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
        // "NaN" and "Infinity" parse, but no line can end at such a time.
        return float.IsFinite(value) ? value : throw NotATime(text);
    }

    /// <summary>The same time in double, close enough to the decimal it is written as to schedule by.</summary>
    /// <exception cref="FormatException">The text is not a decimal number.</exception>
    public static double Seconds(string text)
    {
        var value = double.Parse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(value) ? value : throw NotATime(text);
    }

    private static FormatException NotATime(string text) => new($"'{text}' is not a time in seconds");
}
