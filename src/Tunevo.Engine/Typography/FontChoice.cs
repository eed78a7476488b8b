using System.Text;

namespace Tunevo.Engine.Typography;

/// <summary>
/// Picks the font of each grapheme cluster: the first of the candidates (the text's own font, then the
/// fallback chain) that has every code point of the cluster (joiners and variation selectors aside). Clusters of
/// spaces, punctuation, digits and marks alone stay with the font of the letters before them (or after them)
/// when it has them, so a run of one script is not cut at every space.
/// </summary>
internal static class FontChoice
{
    /// <summary>The candidate index of every character of <paramref name="text"/>.</summary>
    public static int[] Choose(string text, IReadOnlyList<FontFace?> candidates)
    {
        var fontOf = new int[text.Length];
        var pending = new List<(int Start, int End)>();
        int previous = -1;
        for (int g = 0; g < text.Length;)
        {
            int end = CharacterFacts.GraphemeEnd(text, g);
            if (IsEmoji(text, g, end) && FirstColourCovering(text, g, end, candidates) is >= 0 and var colour)
            {
                // An emoji comes from a colour font even where the text's own font draws it in one colour; the
                // spaces and punctuation around it stay with the letters.
                Settle(text, pending, previous, -1, candidates, fontOf);
                Fill(fontOf, g, end, colour);
            }
            else if (IsNeutral(text, g, end))
            {
                pending.Add((g, end));
            }
            else
            {
                int font = FirstCovering(text, g, end, candidates, 0);
                Settle(text, pending, previous, font, candidates, fontOf);
                Fill(fontOf, g, end, font);
                previous = font;
            }
            g = end;
        }
        Settle(text, pending, previous, -1, candidates, fontOf);
        return fontOf;
    }

    private static void Settle(string text, List<(int Start, int End)> pending, int before, int after,
        IReadOnlyList<FontFace?> candidates, int[] fontOf)
    {
        foreach (var (start, end) in pending)
        {
            int font = before >= 0 && Covers(candidates[before], text, start, end) ? before
                : after >= 0 && Covers(candidates[after], text, start, end) ? after
                : FirstCovering(text, start, end, candidates, 0);
            Fill(fontOf, start, end, font);
        }
        pending.Clear();
    }

    private static int FirstCovering(string text, int start, int end, IReadOnlyList<FontFace?> candidates, int from)
    {
        for (int i = from; i < candidates.Count; i++)
            if (Covers(candidates[i], text, start, end)) return i;
        // No font has all of it: the first with its base letter draws what it can, else the text's own
        // font shows its missing-glyph box, so the letter still takes its place.
        if (Rune.DecodeFromUtf16(text.AsSpan(start, end - start), out var first, out _) == System.Buffers.OperationStatus.Done)
            for (int i = from; i < candidates.Count; i++)
                if (candidates[i]?.HasGlyph(first.Value) == true) return i;
        for (int i = 0; i < candidates.Count; i++) if (candidates[i] != null) return i;
        return 0;
    }

    private static int FirstColourCovering(string text, int start, int end, IReadOnlyList<FontFace?> candidates)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i] is { HasColourGlyphs: true } face && Covers(face, text, start, end)) return i;
        return -1;
    }

    /// <summary>
    /// A cluster shown as an emoji: a pictograph drawn as an emoji by default, a flag, or any character asked to be
    /// one by the emoji variation selector.
    /// </summary>
    private static bool IsEmoji(string text, int start, int end)
    {
        if (text.AsSpan(start, end - start).Contains('\uFE0F')) return true;
        if (Rune.DecodeFromUtf16(text.AsSpan(start, end - start), out var first, out _) != System.Buffers.OperationStatus.Done) return false;
        return first.Value is (>= 0x1F300 and <= 0x1F64F) or (>= 0x1F680 and <= 0x1F6FF) or (>= 0x1F900 and <= 0x1FAFF)
            or (>= 0x1F1E6 and <= 0x1F1FF);
    }

    private static bool Covers(FontFace? face, string text, int start, int end)
    {
        if (face == null) return false;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            i += Math.Max(1, used);
            if (CharacterFacts.IsFormatOnly(rune.Value) || rune.Value < 0x20) continue;
            if (!face.HasGlyph(rune.Value)) return false;
        }
        return true;
    }

    private static bool IsNeutral(string text, int start, int end)
    {
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            i += Math.Max(1, used);
            if (!CharacterFacts.IsNeutralScript(CharacterFacts.ScriptOf(rune.Value))) return false;
        }
        return true;
    }

    private static void Fill(int[] fontOf, int start, int end, int font)
    {
        for (int i = start; i < end; i++) fontOf[i] = font;
    }
}
