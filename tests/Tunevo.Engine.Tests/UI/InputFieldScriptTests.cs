using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Typography;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Tests.UI;

/// <summary>Editing text of any script: the caret, Backspace and Delete work on whole clusters, and limits never halve one.</summary>
public class InputFieldScriptTests
{
    private static (UiHarness, InputField, List<string>) Focused(int limit = 0)
    {
        InputField f = null!;
        var h = new UiHarness(c =>
        {
            var go = UiHarness.Box(c, "Field", 0, 0, 400, 60);
            go.AddComponent<Image>();
            f = go.AddComponent<InputField>();
            f.CharacterLimit = limit;
            f.TextComponent = UiHarness.Box(go, "Text", 0, 0, 400, 60).AddComponent<Text>();
        });
        var changes = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        h.Click(new Vector2(10, 10));
        Assert.True(f.IsFocused);
        return (h, f, changes);
    }

    [Theory]
    // typed, what one Backspace leaves
    [InlineData("नमस्ते", "नम")]         // the conjunct with its vowel sign goes at once, not just the sign
    [InlineData("क्षि", "")]
    [InlineData("ab🇮🇳", "ab")]           // a flag is two regional indicators
    [InlineData("x👩‍👩‍👧", "x")]          // an emoji joined by zero-width joiners
    [InlineData("👍🏽!", "👍🏽")]
    [InlineData("مرحبا", "مرحب")]
    [InlineData("ไก่", "ไ")]
    [InlineData("夜空", "夜")]
    public void Backspace_removes_the_whole_last_cluster(string typed, string left)
    {
        var (h, f, changes) = Focused();
        using (h)
        {
            h.Type(typed);
            Assert.Equal(typed, f.Value);
            h.Key(Key.Backspace);
            Assert.Equal(left, f.Value);
            Assert.Equal(left.Length, f.CaretPosition);
            Assert.Equal(left, changes[^1]);
        }
    }

    [Fact]
    public void The_caret_steps_over_clusters_and_delete_removes_the_one_after_it()
    {
        var (h, f, _) = Focused();
        using (h)
        {
            h.Type("aक्षि🇮🇳b");
            h.Key(Key.Home);
            Assert.Equal(0, f.CaretPosition);
            h.Key(Key.Right);
            Assert.Equal(1, f.CaretPosition);
            h.Key(Key.Right);
            Assert.Equal(5, f.CaretPosition); // over क्षि, four code units
            h.Key(Key.Right);
            Assert.Equal(9, f.CaretPosition); // over the flag
            h.Key(Key.Left);
            h.Key(Key.Delete);
            Assert.Equal("aक्षिb", f.Value);
            Assert.Equal(5, f.CaretPosition);
            h.Key(Key.Left);
            Assert.Equal(1, f.CaretPosition);
            h.Key(Key.Backspace);
            Assert.Equal("क्षिb", f.Value);
            Assert.Equal(0, f.CaretPosition);
            h.Key(Key.Left); // nothing before the start
            h.Key(Key.Backspace);
            Assert.Equal("क्षिb", f.Value);
            h.Key(Key.Delete);
            Assert.Equal("b", f.Value);
            h.Key(Key.End);
            Assert.Equal(1, f.CaretPosition);
        }
    }

    [Fact]
    public void A_character_outside_the_basic_plane_arriving_in_halves_goes_in_whole()
    {
        var (h, f, changes) = Focused();
        using (h)
        {
            var units = new List<char>();
            RaylibInput.AppendCodepoint(units, 0x1F3B5); // what the window's character event gives for 🎵
            Assert.Equal("🎵", new string(units.ToArray()));
            h.Units(units[0]);              // one half this frame, the other the next
            Assert.Equal("", f.Value);
            h.Units(units[1]);
            h.Units('a', '\uDC00');         // a stray second half is dropped
            Assert.Equal("🎵a", f.Value);
            Assert.DoesNotContain(changes, c => c.Any(char.IsSurrogate) && !c.EnumerateRunes().Any(r => r.Value == 0x1F3B5));
            h.Key(Key.Left);
            Assert.Equal(2, f.CaretPosition);
        }
    }

    [Fact]
    public void Pasted_text_in_any_script_goes_in_whole_on_one_line()
    {
        var (h, f, _) = Focused();
        using (h)
        {
            var before = h.Engine.ClipboardReader;
            h.Engine.ClipboardReader = () => "स्वप्नों का\r\nشهر 🇮🇳";
            try
            {
                h.Type("夜");
                h.CtrlKey(Key.V);
                Assert.Equal("夜स्वप्नों का شهر 🇮🇳", f.Value);
                Assert.Equal(f.Value.Length, f.CaretPosition);
            }
            finally { h.Engine.ClipboardReader = before; }
        }
    }

    [Theory]
    // limit in UTF-16 units, text offered, what is kept
    [InlineData(4, "नमस्ते", "नम")]           // स्ते does not fit whole, so none of it goes in
    [InlineData(6, "नमस्ते", "नमस्ते")]
    [InlineData(5, "ab🇮🇳", "ab")]            // a flag is four units
    [InlineData(3, "a👩‍👩‍👧", "a")]
    [InlineData(3, "ab😀c", "ab")]            // never half a surrogate pair
    public void A_limit_keeps_only_whole_clusters(int limit, string offered, string kept)
    {
        var (h, f, _) = Focused(limit);
        using (h)
        {
            var before = h.Engine.ClipboardReader;
            h.Engine.ClipboardReader = () => offered;
            try
            {
                h.CtrlKey(Key.V);
                Assert.Equal(kept, f.Value);
            }
            finally { h.Engine.ClipboardReader = before; }
            f.Value = "";
            h.Type(offered); // typed one unit a frame: stops where the next cluster would not fit
            Assert.Equal(GraphemeClusters.Floor(f.Value, f.Value.Length), f.Value.Length);
            Assert.True(f.Value.Length <= limit);
            f.Value = offered; // set in code
            Assert.Equal(kept, f.Value);
        }
    }

    [Fact]
    public void The_caret_stands_after_the_measured_text_before_it()
    {
        var (h, f, _) = Focused();
        using (h)
        {
            var renderer = new GlyphMetricsRenderer();
            h.Type("aक्षिb");
            h.Key(Key.Left);
            h.Key(Key.Left);
            var text = f.TextComponent!;
            text.Font = new Tunevo.Engine.Rendering.FontAsset("none.ttf");
            float x = f.CaretX(renderer)!.Value;
            Assert.Equal(text.Rect.WorldRect.X + renderer.MeasureText(text.EffectiveFont!, "a", text.FontSize).X, x, 3);
            Assert.True(x < text.Rect.WorldRect.X + renderer.MeasureText(text.EffectiveFont!, "aक्", text.FontSize).X);
        }
    }

    public static TheoryData<string, bool> CaretLines => new()
    {
        { "hello world", false },
        { "سلام عليكم", true },
        { "नमस्ते दुनिया", false },
    };

    [Theory]
    [MemberData(nameof(CaretLines))]
    public void The_caret_walks_the_way_the_shaped_text_reads(string text, bool rightToLeft)
    {
        var (h, f, _) = Focused();
        using (h)
        {
            var renderer = new ShapingRenderer();
            f.TextComponent!.Font = Tunevo.Engine.Rendering.SystemFonts.Default;
            h.Type(text);
            h.Key(Key.Home);
            var r = f.TextComponent.Rect.WorldRect;
            float width = renderer.MeasureText(f.TextComponent.EffectiveFont!, text, f.TextComponent.FontSize).X;
            var xs = new List<float> { f.CaretX(renderer)!.Value };
            while (f.CaretPosition < text.Length)
            {
                h.Key(Key.Right);
                xs.Add(f.CaretX(renderer)!.Value);
            }
            // Each step moves the caret on in reading order, from the line's start edge to its end edge.
            for (int i = 1; i < xs.Count; i++)
                Assert.True(rightToLeft ? xs[i] < xs[i - 1] : xs[i] > xs[i - 1], $"step {i}: {xs[i - 1]} to {xs[i]}");
            float start = rightToLeft ? r.Right : r.X, end = rightToLeft ? r.Right - width : r.X + width;
            Assert.Equal(start, xs[0], 1);
            Assert.Equal(end, xs[^1], 1);
        }
    }
}
