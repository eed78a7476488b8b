using System.Text;

namespace Tunevo.Engine.Automation;

/// <summary>
/// Splits a line into words the way a shell does for the simple cases: whitespace separates words,
/// double quotes group words (and may make an empty word), a backslash takes the next character
/// literally, inside quotes too. Single quotes are ordinary characters, so apostrophes need no escape.
/// </summary>
public static class ShellWords
{
    /// <exception cref="FormatException">An open quote or a trailing backslash.</exception>
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool inWord = false, quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\\')
            {
                if (i + 1 >= line.Length) throw new FormatException("a backslash at the end of the line escapes nothing");
                word.Append(line[++i]);
                inWord = true;
            }
            else if (c == '"')
            {
                quoted = !quoted;
                inWord = true;
            }
            else if (!quoted && char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }
        if (quoted) throw new FormatException("a double quote is not closed");
        if (inWord) words.Add(word.ToString());
        return words;
    }
}
