using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Content.Authoring;

namespace Tunevo.Content.Looks;

/// <summary>
/// What the looks step tells the content build on its standard output, one JSON object a line: each step,
/// skip and warning as it happens, so the console shows the build's progress as before, and last the looks it
/// published.
/// </summary>
public static class LookStepLines
{
    private const string StepKey = "step";
    private const string SkippedKey = "skipped";
    private const string ReasonKey = "reason";
    private const string WarningKey = "warning";
    private const string ResultKey = "result";

    public static string Step(string what) => Line(new JsonObject { [StepKey] = what });

    public static string Skipped(string source, string reason) => Line(new JsonObject { [SkippedKey] = source, [ReasonKey] = reason });

    public static string Warning(string message) => Line(new JsonObject { [WarningKey] = message });

    public static string Result(LookResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var o = new JsonObject();
        foreach (var (key, entries) in Entries(result))
            o[key] = new JsonArray(entries.Select(e => (JsonNode)e.DeepClone()).ToArray());
        o["patterns"] = Texts(result.Patterns);
        o["errors"] = Texts(result.Errors);
        return Line(new JsonObject { [ResultKey] = o });
    }

    /// <summary>
    /// Passes a step, skip or warning on to <paramref name="reporter"/>, or gives in <paramref name="result"/> the
    /// looks of a result line. False for a line the step did not write this way, such as a library's own log line.
    /// </summary>
    public static bool Take(string line, IBuildReporter reporter, out LookResult? result)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(reporter);
        result = null;
        if (!line.StartsWith('{')) return false;
        JsonObject? o;
        try { o = JsonNode.Parse(line) as JsonObject; }
        catch (JsonException) { return false; }
        if (o == null) return false;
        if (Text(o, StepKey) is { } step) reporter.Step(step);
        else if (Text(o, SkippedKey) is { } source) reporter.Skipped(source, Text(o, ReasonKey) ?? "");
        else if (Text(o, WarningKey) is { } warning) reporter.Warning(warning);
        else if (o[ResultKey] is JsonObject r) result = ReadResult(r);
        else return false;
        return true;
    }

    private static LookResult ReadResult(JsonObject o)
    {
        var result = new LookResult();
        foreach (var (key, entries) in Entries(result))
            if (o[key] is JsonArray list)
                entries.AddRange(list.OfType<JsonObject>().Select(e => (JsonObject)e.DeepClone()));
        if (o["patterns"] is JsonArray patterns) result.Patterns.AddRange(Strings(patterns));
        if (o["errors"] is JsonArray errors) result.Errors.AddRange(Strings(errors));
        return result;
    }

    private static IEnumerable<(string Key, List<JsonObject> Entries)> Entries(LookResult r) =>
        [("fontThemes", r.FontThemes), ("templates", r.Templates), ("magicEffects", r.MagicEffects), ("beatEffects", r.BeatEffects)];

    private static JsonArray Texts(IEnumerable<string> texts) => new(texts.Select(t => (JsonNode)JsonValue.Create(t)).ToArray());

    private static IEnumerable<string> Strings(JsonArray a) =>
        a.OfType<JsonValue>().Where(v => v.GetValueKind() == JsonValueKind.String).Select(v => v.GetValue<string>());

    private static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    // Written without indentation, so that a value's own line breaks are escaped and each object is one line.
    private static string Line(JsonObject o) => o.ToJsonString();
}
