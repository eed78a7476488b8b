/*
 * Checks how ScriptParser.Parse turns script text into commands and errors, and how
 * ShellWords.Split cuts a line into words. Three tables feed the theories: good lines are compared
 * with a whole expected command, bad lines with a fragment of the error message, and word lines
 * with the expected array. A separate fact parses one longer script to show that parsing goes on
 * past an error and keeps counting lines. The tests work on strings alone, so they need no engine
 * or scene.
 */
using System.Numerics;
using Tunevo.Engine.Automation;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Tests.Automation;

[Collection("parallel: " + nameof(ScriptParserTests))]
public class ScriptParserTests
{
    /// <summary>
    /// The C# literals add a layer of escaping on top of the script's own. "click
    /// Canvas/we\\\\/ird" is the script text we\\/ird, and the parser makes one backslash of the
    /// two, so the target is we\/ird and still holds a backslash before the slash for the path.
    /// </summary>
    public static IEnumerable<object[]> GoodLines() =>
    [
        // line, expected command (line number 1)
        ["wait 1.5", Cmd(ScriptCommandKind.Wait) with { Seconds = 1.5 }],
        ["wait 0", Cmd(ScriptCommandKind.Wait) with { Seconds = 0 }],
        ["wait-for Hello", Cmd(ScriptCommandKind.WaitFor) with { Text = "Hello", Seconds = ScriptParser.DefaultWaitForSeconds }],
        ["wait-for \"Save video\" 2.5", Cmd(ScriptCommandKind.WaitFor) with { Text = "Save video", Seconds = 2.5 }],
        ["click Canvas/Panel/OK[1]", Cmd(ScriptCommandKind.Click) with { Target = "Canvas/Panel/OK[1]" }],
        ["click \"Use this song\"", Cmd(ScriptCommandKind.Click) with { Target = "Use this song" }],
        ["click a\\ b", Cmd(ScriptCommandKind.Click) with { Target = "a b" }],
        ["click \"say \\\"hi\\\"\"", Cmd(ScriptCommandKind.Click) with { Target = "say \"hi\"" }],
        ["click Canvas/we\\\\/ird", Cmd(ScriptCommandKind.Click) with { Target = "Canvas/we\\/ird" }],
        ["  CLICK\tOK  ", Cmd(ScriptCommandKind.Click) with { Target = "OK" }],
        ["type Canvas/Search \"lo fi\"", Cmd(ScriptCommandKind.Type) with { Target = "Canvas/Search", Text = "lo fi" }],
        ["type Canvas/Search \"\"", Cmd(ScriptCommandKind.Type) with { Target = "Canvas/Search", Text = "" }],
        ["type Canvas/Name Don't", Cmd(ScriptCommandKind.Type) with { Target = "Canvas/Name", Text = "Don't" }],
        ["clear Canvas/Search", Cmd(ScriptCommandKind.Clear) with { Target = "Canvas/Search" }],
        ["key escape", Cmd(ScriptCommandKind.Key) with { Key = Key.Escape }],
        ["key F11", Cmd(ScriptCommandKind.Key) with { Key = Key.F11 }],
        ["drag Canvas/Slider 120 -40.5", Cmd(ScriptCommandKind.Drag) with { Target = "Canvas/Slider", Offset = new Vector2(120, -40.5f) }],
        ["screenshot \"out/shot 1.png\"", Cmd(ScriptCommandKind.Screenshot) with { Target = "out/shot 1.png" }],
        ["tree out/tree.json", Cmd(ScriptCommandKind.Tree) with { Target = "out/tree.json" }],
        ["quit", Cmd(ScriptCommandKind.Quit)],
    ];

    /// <summary>
    /// Rows change only the fields their line sets, so a field that the parser fills without reason
    /// breaks the equality too.
    /// </summary>
    private static ScriptCommand Cmd(ScriptCommandKind kind) => new(1, kind, "");

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_parse(string line, ScriptCommand expected)
    {
        var result = ScriptParser.Parse(line);
        Assert.Empty(result.Errors);
        var cmd = Assert.Single(result.Commands);
        // The table leaves Source out, so it is filled in here: the line without its outer white
        // space but otherwise as written. "  CLICK\tOK  " must give "CLICK\tOK", with its capitals
        // and inner tab kept.
        Assert.Equal(expected with { Source = line.Trim() }, cmd);
    }

    /// <summary>
    /// Some of these would pass the plain .NET parsers: double reads "NaN" as a number, and enum
    /// parsing takes "1" and the list "A,C". These rows keep such input refused.
    /// </summary>
    public static IEnumerable<object[]> BadLines() =>
    [
        // line, a fragment the message must contain
        ["wait", "expected 1 argument, got 0"],
        ["wait soon", "not a number"],
        ["wait -1", "zero or more"],
        ["wait 1 2", "expected 1 argument, got 2"],
        ["wait-for", "expected 1 to 2 arguments"],
        ["wait-for X 0", "more than zero"],
        ["wait-for X NaN", "not a number"],
        ["wait-for \"\"", "text is empty"],
        ["click", "expected 1 argument"],
        ["click \"\"", "empty"],
        ["click \"open", "not closed"],
        ["click open\\", "backslash"],
        ["type Canvas/Field hello world", "expected 2 arguments, got 3"],
        ["type Canvas/Field", "expected 2 arguments, got 1"],
        ["type Canvas/Name # not a comment", "expected 2 arguments, got 5"], // "#" only counts at a line's start
        ["key Hyper", "unknown key \"Hyper\""],
        ["key 1", "unknown key"],
        ["key A,C", "unknown key"],
        ["key None", "unknown key"],
        ["drag P 1", "expected 3 arguments"],
        ["drag P x 1", "DX \"x\" is not a number"],
        ["screenshot", "expected 1 argument"],
        ["tree a b", "expected 1 argument"],
        ["quit now", "expected 0 arguments"],
        ["jump 3", "unknown command \"jump\""],
    ];

    [Theory]
    [MemberData(nameof(BadLines))]
    public void Bad_lines_are_reported_with_their_line(string line, string fragment)
    {
        // The bad line sits on line 3 behind a comment and a good command.
        var result = ScriptParser.Parse($"# set up\nwait 1\n{line}\nquit\n");
        // Single also shows that the good lines around the bad one add no error, and that one bad
        // line is reported once.
        var error = Assert.Single(result.Errors);
        Assert.Equal(3, error.Line);
        Assert.Contains(fragment, error.Message);
        Assert.StartsWith("line 3: ", error.ToString());
    }

    [Fact]
    public void Every_error_is_found_and_lines_count_blank_and_comment_lines()
    {
        var result = ScriptParser.Parse("\r\n# comment\r\n   # indented comment\r\nkey A\r\nbogus\r\n\r\nwait x\r\nquit\r\n");
        Assert.Equal(new[] { 5, 7 }, result.Errors.Select(e => e.Line));
        Assert.False(result.Ok);
        // Good commands are returned even beside errors, so a caller has to look at Ok before it
        // runs them.
        Assert.Equal(new[] { (4, ScriptCommandKind.Key), (8, ScriptCommandKind.Quit) },
            result.Commands.Select(c => (c.Line, c.Kind)));
    }

    /// <summary>
    /// A closing quote does not end a word, so "a"b is the one word ab. A pair of quotes gives one
    /// empty word, while an empty line gives no words. In the row with a doubled backslash the
    /// first escapes the second, so the quote after them still closes.
    /// </summary>
    public static IEnumerable<object[]> Words() =>
    [
        ["a \"b c\" d", new[] { "a", "b c", "d" }],
        ["\"\"", new[] { "" }],
        ["a\\\"b", new[] { "a\"b" }],
        ["\"a\"b", new[] { "ab" }],
        ["x\t  y", new[] { "x", "y" }],
        ["\"a\\\\\" b", new[] { "a\\", "b" }],
        ["it's", new[] { "it's" }],
        ["", Array.Empty<string>()],
    ];

    [Theory]
    [MemberData(nameof(Words))]
    public void Words_split_like_a_shell(string line, string[] expected) => Assert.Equal(expected, ShellWords.Split(line));
}
