/*
 * Checks how a Text component draws shaped lines, by reading the glyph runs that ShapingRenderer
 * records instead of drawing. The constructor builds an engine with one text box 600 wide and a
 * LetterReveal on the same object; each test sets the text, steps frames and inspects the runs.
 * The expected glyphs come from the same shaper the renderer uses. BeginFrame clears the runs, so
 * a test sees the last frame alone.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

public sealed class ShapedTextTests : IDisposable
{
    private const float BoxWidth = 600;
    private readonly ShapingRenderer _r = new();
    private readonly GameEngine _engine;
    /// <summary>
    /// Set by the scene callback in the constructor, as is the reveal, so the scene has to be
    /// loaded before a test body starts.
    /// </summary>
    private Text _text = null!;
    private LetterReveal _reveal = null!;
    private readonly FontAsset _font = SystemFonts.Load(SystemFonts.NotoSans);

    public ShapedTextTests()
    {
        _engine = new GameEngine(_r, new FixedStepClock(60));
        _engine.LoadScene("shaped", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var line = new GameObject("line", canvas);
            line.Rect.SizeDelta = new Vector2(BoxWidth, 60);
            _text = line.AddComponent<Text>();
            _text.Font = _font;
            _text.Wrap = false;
            _reveal = line.AddComponent<LetterReveal>();
        });
    }

    public void Dispose() => _engine.Dispose();

    public static TheoryData<TextAnchor, string, string> Alignments => new()
    {
        // Left and right mean the start and the end of the line: a right-to-left paragraph starts at the right.
        { TextAnchor.MiddleLeft, "hello world", "left" },
        { TextAnchor.MiddleLeft, "سلام عليكم", "right" },
        { TextAnchor.MiddleLeft, "سلام hello", "right" },
        { TextAnchor.MiddleRight, "שלום עולם", "left" },
        { TextAnchor.MiddleCenter, "سلام عليكم", "centre" },
        { TextAnchor.MiddleRight, "hello world", "right" },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_line_is_placed_from_the_start_of_its_paragraph(TextAnchor alignment, string value, string edge)
    {
        // A left-aligned "x" is drawn first to learn where the box's left edge falls on screen;
        // the expected positions are counted from it.
        _text.Alignment = TextAnchor.MiddleLeft;
        _text.Value = "x";
        _engine.Frame();
        float left = _r.Runs.Single().Origin.X;

        _text.Alignment = alignment;
        _text.Value = value;
        _engine.Frame();

        var run = _r.Runs.Single();
        float width = _r.MeasureText(_font, value, _text.FontSize).X;
        // The free room is 600 less the line's width: all of it lies before a line at the right
        // edge, half of it before a centred one.
        float expected = edge switch { "left" => left, "right" => left + BoxWidth - width, _ => left + (BoxWidth - width) / 2 };
        Assert.Equal(expected, run.Origin.X, 0.01f);
        Assert.Equal(_r.Shaper.Shape(_font, value).GlyphCount, run.Glyphs.Length);
    }

    [Fact]
    public void A_revealed_arabic_line_fades_in_letter_by_letter_with_the_glyphs_of_the_whole_line()
    {
        const string value = "سلام عليكم يا حبيبي";
        _text.Value = value;
        _reveal.LetterDuration = 10; // no letter has finished: every one is drawn on its own
        _reveal.Play();
        _engine.RunFrames(60); // past the spread of the starts
        _engine.Frame();

        var line = _r.Shaper.Shape(_font, value);
        var letters = line.Units.Where(u => !u.IsWhiteSpace).ToList();
        Assert.True(_reveal.IsPlaying);
        Assert.Equal(letters.Count, _r.Runs.Count);
        // Together the letters are exactly the shaped line: joined forms, placed where the whole line puts them.
        var drawn = _r.Runs.SelectMany(run => run.Glyphs).OrderBy(g => g.Position.X).ToList();
        // Glyphs of white space are left out, since no letter run draws them. Both sides are
        // sorted by x because the runs come in reading order, which here goes right to left.
        Assert.Equal(line.Glyphs.ToArray().Where((_, g) => !line.Units[line.UnitOf(g)].IsWhiteSpace).OrderBy(g => g.Position.X), drawn);
        // Read from the right: the first letter has come in furthest, so it is the most opaque.
        var first = _r.Runs[0];
        Assert.Equal(first.Glyphs.Max(g => g.Position.X), drawn.Max(g => g.Position.X));
        Assert.True(first.Alpha > _r.Runs[^1].Alpha);
        // Y grows downwards, so the smaller value is the higher letter.
        Assert.True(first.Origin.Y < _r.Runs[^1].Origin.Y, "An earlier letter has risen further.");

        // Once the reveal ends, the text draws the whole line again in one run.
        _reveal.IsPlaying = false;
        _engine.Frame();
        Assert.Equal(line.GlyphCount, _r.Runs.Single().Glyphs.Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wrapped_line_of_Han_alone_keeps_the_Japanese_forms_its_paragraphs_kana_call_for(bool revealing)
    {
        // The only kana stands before the line break. The second line is Han alone and, shaped
        // without a language, would get other glyphs.
        _text.Wrap = true;
        _text.Value = "骨の\n直骨";
        var japanese = _r.Shaper.Shape(_font, "直骨", language: "ja").Glyphs.ToArray();
        var chinese = _r.Shaper.Shape(_font, "直骨").Glyphs.ToArray();
        // Guards the test itself: if the fonts gave both languages the same glyphs, the checks
        // below would prove nothing.
        Assert.NotEqual(japanese.Select(g => g.GlyphId), chinese.Select(g => g.GlyphId));
        if (revealing) _reveal.Play();
        // A reveal needs some frames before the last line's letters are drawn, and the checks read
        // the last two glyphs.
        _engine.RunFrames(revealing ? 30 : 1);

        var drawn = _r.Runs.SelectMany(run => run.Glyphs).ToList();

        // A glyph number has meaning only within its font, so the font file and face are compared
        // before the numbers.
        Assert.Equal((japanese[0].Font.Path, japanese[0].Font.FaceIndex), (drawn[^2].Font.Path, drawn[^2].Font.FaceIndex));
        Assert.Equal(japanese.Select(g => g.GlyphId), drawn.TakeLast(2).Select(g => g.GlyphId));
    }
}
