/*
 * Plays each parsed command as an iterator that ScriptRunner advances: the code up to the next
 * yield runs in one go, and the yielded phase tells the runner when to go on. Run picks the
 * iterator, which looks its target up in the current scene and feeds the ScriptedInput shared by
 * the steps. Whatever the script asked for and cannot have is thrown as ScriptFailure, which the
 * runner turns into the script's end with the line added.
 */
using System.Numerics;
using System.Text;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;

namespace Tunevo.Engine.Automation;

/// <summary>
/// How each command plays out over frames. A step yields the phase at which it continues: input is
/// given at a frame's start, the scene is observed at a frame's end. Every command begins at a frame's
/// start; one that gives input takes its frames, so the next command begins on the frame after.
/// </summary>
internal sealed class ScriptSteps(GameEngine engine, ScriptedInput input)
{
    /// <summary>Frames over which a drag moves, before the frame that releases.</summary>
    public const int DragFrames = 10;

    // Far below one frame at any rate, so that a wait ending on a frame boundary ends on that frame.
    private const double Epsilon = 1e-6;

    private double Now => engine.Time.RealtimeSinceStartupAsDouble;
    /// <summary>
    /// Read from the engine at each use, so a step that lasts many frames looks at the scene the
    /// engine holds by then.
    /// </summary>
    private Scene Scene => engine.Scene;

    /// <summary>
    /// The iterators do nothing until the first MoveNext, but ClickTarget runs right here, as an
    /// argument. Quit has no step because the runner handles it before calling Run.
    /// </summary>
    public IEnumerable<FramePhase> Run(ScriptCommand c) => c.Kind switch
    {
        ScriptCommandKind.Wait => Wait(c.Seconds),
        ScriptCommandKind.WaitFor => WaitFor(c.Text, c.Seconds),
        ScriptCommandKind.Click => Click(ClickTarget(c.Target)),
        ScriptCommandKind.Type => Type(c.Target, c.Text),
        ScriptCommandKind.Clear => Clear(c.Target),
        ScriptCommandKind.Key => Key(c.Key),
        ScriptCommandKind.Drag => Drag(c.Target, c.Offset),
        ScriptCommandKind.Screenshot => Screenshot(c.Target),
        ScriptCommandKind.Tree => Tree(c.Target),
        _ => throw new ScriptFailure($"{c.Kind} is not a step"),
    };

    private IEnumerable<FramePhase> Wait(double seconds)
    {
        // With 0.05 s to wait and frames 0.02 s apart, the step yields at 0, 0.02 and 0.04 and
        // ends at 0.06. With zero seconds it never yields, so the next command starts in the same
        // frame.
        double end = Now + seconds;
        while (Now < end - Epsilon) yield return FramePhase.Start;
    }

    private IEnumerable<FramePhase> WaitFor(string text, double timeout)
    {
        double start = Now;
        while (true)
        {
            // Yielding before the first look means that a finished frame is searched at least
            // once, however short the timeout.
            yield return FramePhase.End;
            var found = TextFinder.Showing(Scene, text, out bool exact);
            if (found.Count > 0)
            {
                Log.Info($"Script: \"{text}\" is shown by \"{ObjectPath.Of(found[0])}\"{(exact ? "" : " (as part of its text)")}");
                yield break;
            }
            // Tested after the search, so a text that appears on the very last frame still counts
            // as found.
            if (Now - start >= timeout - Epsilon)
            {
                var hidden = TextFinder.HeldByInactive(Scene, text);
                string hint = hidden.Count > 0 ? $"; inactive objects hold it: {string.Join(", ", hidden.Take(5).Select(ObjectPath.Of))}" : "";
                throw new ScriptFailure($"timed out after {timeout:0.###} s waiting for an active object showing \"{text}\"{hint}");
            }
        }
    }

    /// <summary>
    /// Takes two frames, since press and release need a frame each to be seen apart. The centre is
    /// measured once, just before the press.
    /// </summary>
    private IEnumerable<FramePhase> Click(GameObject target)
    {
        var at = CentreOf(target);
        input.Press(at);
        yield return FramePhase.Start;
        input.Release();
        yield return FramePhase.Start;
    }

    private IEnumerable<FramePhase> Type(string path, string text)
    {
        var field = Field(path, "type");
        // The click gives the field focus. Its phases must be passed on one by one: calling Click
        // without walking the result would send no input.
        foreach (var phase in Click(field)) yield return phase;
        // One rune a frame, so a character stored as two chars is typed whole. Five runes take
        // seven frames, click included.
        foreach (var rune in text.EnumerateRunes())
        {
            input.Type(rune);
            yield return FramePhase.Start;
        }
    }

    /// <summary>
    /// Focuses the field, presses End, then Backspace one frame at a time: at least as many times as the
    /// field shows characters, and on until a Backspace changes nothing, so a placeholder, a mask or a
    /// scrolled text still ends empty.
    /// </summary>
    private IEnumerable<FramePhase> Clear(string path)
    {
        var field = Field(path, "clear");
        // Looked up before the click, so a field without a text display fails before any input is
        // given.
        var display = TextDisplayOf(field)
            ?? throw new ScriptFailure($"clear: \"{ObjectPath.Of(field)}\" shows no text, so it cannot be seen to empty");
        foreach (var phase in Click(field)) yield return phase;
        input.PressKey(Input.Key.End);
        yield return FramePhase.Start;
        int least = CountRunes(display.DisplayedText);
        // A cap that keeps a display that never settles from looping forever: 3 characters allow
        // 1003 presses, 2000 allow 4000.
        int most = Math.Max(2 * least, least + 1000);
        for (int presses = 1; ; presses++)
        {
            var before = display.DisplayedText;
            input.PressKey(Input.Key.Backspace);
            yield return FramePhase.End;
            // Three characters usually take four presses: the third still changes the text, and
            // only the fourth leaves it as it was. Before the least count is reached, an unchanged
            // display proves nothing, as it may show only part of the text.
            if (presses >= least && display.DisplayedText == before) yield break;
            if (presses >= most)
                throw new ScriptFailure($"clear: \"{ObjectPath.Of(field)}\" still changes after {presses} Backspace presses");
            // The display was read at the frame's end, but the next press has to wait for a
            // frame's start.
            yield return FramePhase.Start;
        }
    }

    private IEnumerable<FramePhase> Key(Key key)
    {
        input.PressKey(key);
        yield return FramePhase.Start;
    }

    private IEnumerable<FramePhase> Drag(string path, Vector2 offset)
    {
        var start = CentreOf(ByPath(path, "drag"));
        input.Press(start);
        yield return FramePhase.Start;
        for (int i = 1; i <= DragFrames; i++)
        {
            // Worked out from the start each time, so rounding does not add up: an offset of 100
            // goes 10, 20, up to 100. With press and release the drag takes 12 frames.
            input.MoveTo(start + offset * i / DragFrames);
            yield return FramePhase.Start;
        }
        input.Release();
        yield return FramePhase.Start;
    }

    private IEnumerable<FramePhase> Screenshot(string file)
    {
        yield return FramePhase.End;
        // Encoded outside WriteFile, so that a fault in reading the canvas is not reported as a
        // file that cannot be written.
        var png = engine.Renderer.ReadCanvas().EncodePng();
        WriteFile(file, "screenshot", full => File.WriteAllBytes(full, png));
    }

    private IEnumerable<FramePhase> Tree(string file)
    {
        yield return FramePhase.End;
        var json = TreeWriter.ToJson(engine);
        WriteFile(file, "tree", full => File.WriteAllText(full, json));
    }

    private static void WriteFile(string file, string command, Action<string> write)
    {
        try
        {
            // A relative name is taken from the process's current directory, not from the script's
            // folder; missing folders are created.
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            write(full);
            Log.Info($"Script: {command} written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFailure($"{command}: cannot write \"{file}\": {e.Message}");
        }
    }

    // ---- targets ----

    /// <summary>A path if it resolves, else the topmost reachable object showing the text.</summary>
    private GameObject ClickTarget(string textOrPath)
    {
        // The path wins: "Play" is also a valid path, so a root object of that name is taken
        // before a button showing "Play". If that object cannot be reached, the click fails later
        // in CentreOf and the text is not tried.
        var byPath = ObjectPath.Resolve(Scene, textOrPath, out var pathError);
        if (byPath != null) return byPath;
        var shown = TextFinder.Showing(Scene, textOrPath, out bool exact);
        if (shown.Count == 0)
        {
            var hidden = TextFinder.HeldByInactive(Scene, textOrPath);
            string why = hidden.Count > 0
                ? $"only inactive objects hold that text: {string.Join(", ", hidden.Take(5).Select(ObjectPath.Of))}"
                : "no active object shows that text";
            throw new ScriptFailure($"click: nothing matches \"{textOrPath}\": as a path, {pathError}; as a text, {why}");
        }
        var order = PointerTarget.DrawOrder(Scene);
        // The draw order holds only objects under drawn canvases, so this filter also makes the
        // order[o] lookup below valid.
        var reachable = shown.Where(o => order.ContainsKey(o) && PointerTarget.TryCentre(o, out _, out _)).ToList();
        if (reachable.Count == 0)
        {
            PointerTarget.TryCentre(shown[0], out _, out var problem);
            throw new ScriptFailure($"click: \"{textOrPath}\" is shown, but no pointer can reach it: {problem}");
        }
        // The highest number is drawn last and so lies on top.
        var target = reachable.MaxBy(o => order[o])!;
        Log.Info($"Script: click \"{textOrPath}\" at \"{ObjectPath.Of(target)}\"{(exact ? "" : " (part of its text)")}");
        return target;
    }

    private GameObject ByPath(string path, string command) =>
        ObjectPath.Resolve(Scene, path, out var error) ?? throw new ScriptFailure($"{command}: {error}");

    private GameObject Field(string path, string command)
    {
        var go = ByPath(path, command);
        if (go.GetComponent<IFocusable>() == null)
            throw new ScriptFailure($"{command}: \"{ObjectPath.Of(go)}\" is no input field (it has no focusable component)");
        return go;
    }

    /// <summary>
    /// Prefers the focusable component itself, then another display on the same object, then one
    /// among its children, inactive ones included; null if there is none.
    /// </summary>
    private static ITextDisplay? TextDisplayOf(GameObject field)
    {
        if (field.GetComponent<IFocusable>() is ITextDisplay own) return own;
        return field.GetComponent<ITextDisplay>() ?? field.GetComponentInChildren<ITextDisplay>(includeInactive: true);
    }

    private static Vector2 CentreOf(GameObject go) =>
        PointerTarget.TryCentre(go, out var centre, out var problem) ? centre : throw new ScriptFailure(problem);

    /// <summary>
    /// Counts runes, the unit Type sends, not chars; a null text counts as 0.
    /// </summary>
    private static int CountRunes(string? s) => s?.EnumerateRunes().Count() ?? 0;
}
