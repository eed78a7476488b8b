using System.Numerics;
using System.Text;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

public sealed class LetterRevealTests
{
    private static readonly FontAsset Font = new("none.ttf");

    public static TheoryData<string, int> Lines => new()
    {
        { "latin", 5000 },
        { "emoji", 2500 }, // two UTF-16 characters a letter
    };

    /// <summary>
    /// A long line mid-reveal, every letter on its way in: each is drawn once, where the line's own measure up to
    /// it puts it, and the frame measures a small multiple of the line's length (measuring every prefix would be
    /// over a thousand times the line).
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_long_line_is_revealed_with_work_linear_in_its_length(string kind, int letters)
    {
        var text = kind == "emoji"
            ? string.Concat(Enumerable.Range(0, letters).Select(i => char.ConvertFromUtf32(0x1F600 + i % 40)))
            : string.Concat(Enumerable.Range(0, letters).Select(i => i % 9 == 8 ? ' ' : (char)('a' + i % 26)));
        var r = new GlyphMetricsRenderer();
        using var engine = new GameEngine(r, new FixedStepClock(60));
        LetterReveal reveal = null!;
        Text shown = null!;
        engine.LoadScene("reveal", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var line = new GameObject("line", canvas);
            line.Rect.SizeDelta = new Vector2(400_000, 60);
            shown = line.AddComponent<Text>();
            shown.Font = Font;
            shown.Wrap = false;
            shown.Alignment = TextAnchor.MiddleLeft;
            shown.Value = text;
            reveal = line.AddComponent<LetterReveal>();
            reveal.LetterDuration = 10; // no letter has finished, so the reveal draws them all
        });
        reveal.Play();
        engine.RunFrames(50); // past the spread of the starts: every letter has begun

        long before = r.MeasuredChars;
        r.RecordDrawing = true;
        engine.Frame();
        long work = r.MeasuredChars - before;

        Assert.True(reveal.IsPlaying);
        var drawn = r.Drawn;
        var glyphs = text.EnumerateRunes().Where(g => !Rune.IsWhiteSpace(g)).Select(g => g.ToString()).ToList();
        Assert.Equal(glyphs, drawn.Select(d => d.Text));
        Assert.InRange(work, 1, 4L * text.Length);

        // Places: the first letter at the line's start, others where the measure of the text before them ends.
        var starts = new List<int>();
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            if (!char.IsWhiteSpace(text[i])) starts.Add(i);
        float x0 = drawn[0].Position.X;
        for (int k = 1; k < starts.Count; k += 97)
        {
            float expected = x0 + r.MeasureText(Font, text[..starts[k]], shown.FontSize).X;
            Assert.Equal(expected, drawn[k].Position.X, 0.05f);
        }
    }
}
