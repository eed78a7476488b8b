using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

public class ShrinkToFitTests
{
    private static readonly FontAsset Font = new("none.ttf");

    // Headless metrics: a character is 0.55 x the size wide. Each case: the text, the box, the text's size and
    // most lines, and the size it must be drawn at (0: smaller than its own, by whatever the fit gives).
    public static TheoryData<string, float, float, float, int, float> Cases => new()
    {
        { "SUMMER RAIN", 200, 400, 40, 4, 40 },                          // wraps at its size: two whole words
        { "SUMMERRAIN", 200, 400, 40, 4, 200 / (10 * 0.55f) },           // one word wider than the box shrinks to it
        { "Dancing drops are tapping out a beat", 200, 300, 60, 4, 0 },  // more lines than it shows: shrinks
        { "Dancing drops are tapping out a beat", 400, 100, 60, 0, 0 },  // taller than the box: shrinks
        { "hi", 200, 400, 40, 4, 40 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_wraps_then_shrinks_until_every_word_stands_whole_inside_its_box(
        string value, float width, float height, float size, int maxLines, float drawnAt)
    {
        Text text = null!;
        using var h = new UiHarness(c =>
        {
            text = UiHarness.Box(c, "Line", 0, 0, width, height).AddComponent<Text>();
            text.Font = Font;
            text.FontSize = size;
            text.MaxLines = maxLines;
            text.LineSpacing = 1.25f;
            text.ShrinkToFit = true;
            text.Value = value;
        });
        h.Frame();
        var r = new HeadlessRenderer();

        var lines = text.Lines(r);

        Assert.Equal(value, string.Join(" ", lines));
        Assert.All(lines, l => Assert.True(r.MeasureText(Font, l, text.DrawnFontSize).X <= width + 0.01f, $"\"{l}\" is wider than {width}."));
        Assert.True(maxLines == 0 || lines.Count <= maxLines, $"{lines.Count} lines for {maxLines}.");
        Assert.True(lines.Count * text.DrawnFontSize * text.LineSpacing <= height + 0.01f, $"{lines.Count} lines at {text.DrawnFontSize} overrun {height}.");
        if (drawnAt > 0) Assert.Equal(drawnAt, text.DrawnFontSize, 0.05f);
        else Assert.InRange(text.DrawnFontSize, text.MinFontSize, size - 1);

        // A short line after a long one is drawn at the text's own size again.
        text.Value = "hi";
        text.Lines(r);
        Assert.Equal(size, text.DrawnFontSize);
    }
}
