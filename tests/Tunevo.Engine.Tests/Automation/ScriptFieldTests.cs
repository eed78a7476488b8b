/*
 * Runs the script commands type and clear against a FakeField and checks which input reached it on
 * which frame. Each test builds its scene through a ScriptRig, runs the script within a budget of
 * frames, and then queries the recorded input; the frames from FramesWhere count from the script's
 * start, while Probe.At takes engine frame numbers. A closing "key A" shows on which frame typing
 * ended.
 */
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Tests.Automation;

public class ScriptFieldTests
{
    private static FakeField AddField(GameObject canvas, string text = "", string? placeholder = null)
    {
        var field = Build.Child(canvas, "Field", 100, 100, 300, 50).AddComponent<FakeField>();
        field.Text = text;
        field.Placeholder = placeholder;
        return field;
    }

    [Theory]
    [InlineData("hello")]
    [InlineData("Hé😀 !")]
    [InlineData("")]
    public void Type_focuses_then_delivers_one_character_a_frame(string text)
    {
        // Assigned by the callback that builds the scene, so it is usable only once the rig has
        // been constructed.
        FakeField field = null!;
        using var rig = new ScriptRig(c => field = AddField(c));
        // Splits by rune, not by char: the emoji is two chars but one rune, so both halves must
        // arrive in the same frame.
        var runes = text.EnumerateRunes().Select(r => r.ToString()).ToArray();
        // Two frames for press and release, one for each rune, one for "key A" and one to spare.
        var runner = rig.Run($"type Canvas/Field \"{text}\"\nkey A", runes.Length + 4);
        Assert.True(runner.Succeeded, runner.Error);

        // Press and release focus the field; the characters follow, one a frame.
        Assert.Equal(new long[] { 0 }, rig.FramesWhere(s => s.Pressed));
        Assert.Equal(new long[] { 1 }, rig.FramesWhere(s => s.Released));
        Assert.Equal(Enumerable.Range(2, runes.Length).Select(i => (long)i), rig.FramesWhere(s => s.Chars.Length > 0));
        for (int i = 0; i < runes.Length; i++)
            Assert.Equal(runes[i], rig.Probe.At(rig.Start + 2 + i).Chars);
        // With the empty text no character frames come between, so the key lands on frame 2, right
        // after the release.
        Assert.Equal(new long[] { 2 + runes.Length }, rig.FramesWhere(s => s.Keys.Contains(Key.A)));
        Assert.True(field.Focused);
        Assert.Equal(text, field.Text);
    }

    public static IEnumerable<object[]> Fields() =>
    [
        // text in the field, its placeholder
        ["hello", "Your name"],
        ["hello", null!],
        ["", "Your name"],
        ["", null!],
        ["ab😀", null!],
    ];

    [Theory]
    [MemberData(nameof(Fields))]
    public void Clear_empties_the_field(string text, string? placeholder)
    {
        FakeField field = null!;
        using var rig = new ScriptRig(c => field = AddField(c, text, placeholder));
        Assert.Equal(0, field.Caret); // so only pressing End first lets Backspace reach the text
        // Counts the placeholder when the field is empty: "" with "Your name" shows 9 characters
        // although there is nothing to delete.
        int shown = field.DisplayedText!.EnumerateRunes().Count();
        var runner = rig.Run("clear Canvas/Field\nkey A", 20);
        Assert.True(runner.Succeeded, runner.Error);
        Assert.Equal("", field.Text);
        // Click, End, then Backspace at least as often as characters were shown, and on until one
        // changes nothing (this field takes a character outside the basic plane in two presses).
        int backspaces = Math.Max(shown, text.Length + 1);
        // "hello" takes 6 presses, five that delete and one that changes nothing; "ab😀" shows 3
        // characters but holds 4 chars, so it takes 5; the empty field with "Your name" takes 9.
        Assert.Equal(backspaces, rig.FramesWhere(s => s.Keys.Contains(Key.Backspace)).Length);
        Assert.Equal(new long[] { 2 }, rig.FramesWhere(s => s.Keys.Contains(Key.End)));
    }

    [Theory]
    [InlineData("type Canvas/Label hi", "type: \"Canvas/Label\" is no input field")]
    [InlineData("clear Canvas/Label", "clear: \"Canvas/Label\" is no input field")]
    [InlineData("type Canvas/Nope hi", "no object named \"Nope\"")]
    public void Typing_into_what_is_no_field_fails(string line, string reason)
    {
        using var rig = new ScriptRig(c => Build.Text(c, "Label", "hi", 0, 0));
        var runner = rig.Run(line, 5);
        Assert.False(runner.Succeeded);
        Assert.Contains(reason, runner.Error);
        // The target is rejected before any click or character is sent, so a failed command leaves
        // no input behind.
        Assert.Empty(rig.FramesWhere(s => s.Pressed || s.Chars.Length > 0));
    }
}
