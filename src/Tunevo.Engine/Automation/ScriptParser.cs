/*
 * Turns script text into commands and errors, collected side by side in one ScriptParseResult.
 * Parse walks the lines, and ParseLine maps the words of each to a ScriptCommand, checking the
 * argument count, then empty arguments, then numbers and key names. A check that fails throws
 * FormatException, which Parse records against the line before going on, so a bad line gives one
 * error and does not hide those after it. Only the wording is judged here: whether a path names an
 * object shows when the command runs.
 */
using System.Globalization;
using System.Numerics;
using Tunevo.Engine.Input;

namespace Tunevo.Engine.Automation;

/// <summary>
/// Reads a whole script up front, so that every syntax error is known, with its line, before anything runs.
/// One command a line; blank lines and lines whose first non-blank character is "#" are skipped.
/// </summary>
public static class ScriptParser
{
    /// <summary>How long <c>wait-for</c> waits when the script gives no timeout.</summary>
    public const double DefaultWaitForSeconds = 10;

    /// <summary>
    /// Only the text of the unknown-command message; the switch in ParseLine decides what is
    /// accepted, so a new command has to go into both.
    /// </summary>
    private const string Commands = "wait, wait-for, click, type, clear, key, drag, screenshot, tree, quit";

    public static ScriptParseResult Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<ScriptError>();
        // Trim does not remove a byte order mark, which would otherwise stick to the first word.
        // Splitting on '\n' alone also serves "\r\n" files, as the Trim below drops the '\r'.
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try
            {
                commands.Add(ParseLine(lineNumber, line, ShellWords.Split(line)));
            }
            catch (FormatException e)
            {
                errors.Add(new ScriptError(lineNumber, e.Message));
            }
        }
        return new ScriptParseResult(commands, errors);
    }

    private static ScriptCommand ParseLine(int line, string source, List<string> words)
    {
        var name = words[0].ToLowerInvariant();
        var args = words.Skip(1).ToList();
        // Quit is only the starting kind: the other commands replace it, and quit returns it
        // untouched. A case that left Kind out would therefore end the script.
        var cmd = new ScriptCommand(line, ScriptCommandKind.Quit, source);
        switch (name)
        {
            case "wait":
                Expect(args, 1, 1, "wait SECONDS");
                // Zero is allowed here: "wait 0" takes no frame.
                return cmd with { Kind = ScriptCommandKind.Wait, Seconds = Seconds(args[0], "wait", allowZero: true) };
            case "wait-for":
                Expect(args, 1, 2, "wait-for TEXT [SECONDS]");
                NotEmpty(args[0], "wait-for", "text");
                return cmd with
                {
                    Kind = ScriptCommandKind.WaitFor,
                    Text = args[0],
                    Seconds = args.Count > 1 ? Seconds(args[1], "wait-for", allowZero: false) : DefaultWaitForSeconds,
                };
            case "click":
                Expect(args, 1, 1, "click TEXT-OR-PATH");
                NotEmpty(args[0], "click", "text or path");
                return cmd with { Kind = ScriptCommandKind.Click, Target = args[0] };
            case "type":
                Expect(args, 2, 2, "type PATH TEXT (quote a text with spaces)");
                NotEmpty(args[0], "type", "path");
                // The text, unlike the path, may be empty; the step then just clicks the field.
                return cmd with { Kind = ScriptCommandKind.Type, Target = args[0], Text = args[1] };
            case "clear":
                Expect(args, 1, 1, "clear PATH");
                NotEmpty(args[0], "clear", "path");
                return cmd with { Kind = ScriptCommandKind.Clear, Target = args[0] };
            case "key":
                Expect(args, 1, 1, "key NAME");
                return cmd with { Kind = ScriptCommandKind.Key, Key = KeyNamed(args[0]) };
            case "drag":
                Expect(args, 3, 3, "drag PATH DX DY");
                NotEmpty(args[0], "drag", "path");
                return cmd with
                {
                    Kind = ScriptCommandKind.Drag,
                    Target = args[0],
                    Offset = new Vector2(Number(args[1], "drag", "DX"), Number(args[2], "drag", "DY")),
                };
            case "screenshot":
                Expect(args, 1, 1, "screenshot FILE");
                NotEmpty(args[0], "screenshot", "file");
                return cmd with { Kind = ScriptCommandKind.Screenshot, Target = args[0] };
            case "tree":
                Expect(args, 1, 1, "tree FILE");
                NotEmpty(args[0], "tree", "file");
                return cmd with { Kind = ScriptCommandKind.Tree, Target = args[0] };
            case "quit":
                Expect(args, 0, 0, "quit");
                return cmd;
            default:
                throw new FormatException($"unknown command \"{words[0]}\" (known: {Commands})");
        }
    }

    /// <summary>
    /// Both bounds are inclusive. This has to run before a case indexes args: "drag a 5" has two
    /// arguments and stops here with "expected 3 arguments, got 2" instead of failing at args[2].
    /// </summary>
    private static void Expect(List<string> args, int min, int max, string usage)
    {
        if (args.Count < min || args.Count > max)
            throw new FormatException($"expected {Count(min, max)}, got {args.Count}: usage is \"{usage}\"");
    }

    private static string Count(int min, int max) =>
        min == max ? (min == 1 ? "1 argument" : $"{min} arguments") : $"{min} to {max} arguments";

    private static void NotEmpty(string arg, string command, string what)
    {
        if (arg.Length == 0) throw new FormatException($"{command}: the {what} is empty");
    }

    private static double Seconds(string arg, string command, bool allowZero)
    {
        // Invariant culture makes 0.5 read alike on every machine. The parse also accepts NaN and
        // infinity, hence the finite test; -1 parses and is left to the range check below.
        if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
            throw new FormatException($"{command}: \"{arg}\" is not a number of seconds");
        if (s < 0 || (!allowZero && s == 0))
            throw new FormatException($"{command}: the seconds must be {(allowZero ? "zero or more" : "more than zero")}, got {arg}");
        return s;
    }

    private static float Number(string arg, string command, string what)
    {
        // Zero and either sign are fine. A value too big for a float, such as 1e50, parses as
        // infinity and is refused here.
        if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"{command}: {what} \"{arg}\" is not a number");
        return v;
    }

    private static Key KeyNamed(string arg)
    {
        // Matched by name only: the enum parser would also take numbers and comma lists.
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && string.Equals(key.ToString(), arg, StringComparison.OrdinalIgnoreCase))
                return key;
        var known = string.Join(", ", Enum.GetValues<Key>().Where(k => k != Key.None));
        throw new FormatException($"key: unknown key \"{arg}\" (known: {known})");
    }
}
