using System.Text;

namespace Tunevo.Content.Server;

/// <summary>Text from a request made safe for one log line: control characters escaped, length bounded.</summary>
internal static class LogText
{
    public static string Of(string text, int maxLength)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= maxLength)
            {
                sb.Append('…');
                break;
            }
            // A newline in a path would otherwise start a forged log line.
            if (VisibleText.NeedsEscape(c)) VisibleText.AppendEscaped(sb, c);
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
