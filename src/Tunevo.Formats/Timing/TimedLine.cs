namespace Tunevo.Formats.Timing;

/// <summary>
/// One line of words being timed: its text, when it starts (null until stamped) and, for word-by-word timing,
/// when each of its words starts. Words are the text's pieces between white space.
/// </summary>
public sealed class TimedLine
{
    public TimedLine(string text, double? start = null, IEnumerable<double?>? wordStarts = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        Words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        Start = start;
        WordStarts = new double?[Words.Count];
        if (wordStarts != null)
        {
            int i = 0;
            foreach (var w in wordStarts)
            {
                if (i >= WordStarts.Length) break;
                WordStarts[i++] = w;
            }
        }
    }

    public string Text { get; }
    public IReadOnlyList<string> Words { get; }
    public double? Start { get; set; }

    /// <summary>One entry a word; null where a word is not stamped.</summary>
    public double?[] WordStarts { get; }

    public bool HasWordStamps => WordStarts.Any(w => w.HasValue);

    public TimedLine Copy() => new(Text, Start, WordStarts);
}
