using System.Text;

namespace Tunevo.Content.Server;

/// <summary>
/// Text that came from a client, made harmless for a terminal or a log: control characters (an escape sequence,
/// a carriage return that overwrites a line) and the marks that reorder or hide text are written as escapes.
/// </summary>
public static class VisibleText
{
    public static bool NeedsEscape(char c) => char.IsControl(c) || IsLayoutMark(c);

    public static StringBuilder AppendEscaped(StringBuilder sb, char c) =>
        c <= 0xFF ? sb.Append($"\\x{(int)c:x2}") : sb.Append($"\\u{(int)c:x4}");

    public static string Escape(string text)
    {
        if (!text.Any(NeedsEscape)) return text;
        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (NeedsEscape(c)) AppendEscaped(sb, c);
            else sb.Append(c);
        }
        return sb.ToString();
    }

    // Bidi embeddings, overrides, isolates and marks turn the text after them around ("gnp.exe" shown as
    // "exe.png"); line and paragraph separators break a line where none is seen.
    private static bool IsLayoutMark(char c) =>
        c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
