using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunevo.Formats.Settings;

/// <summary>
/// Settings as a JSON object over built-in defaults: keys missing from the file keep their defaults,
/// and a file that cannot be read leaves all defaults in place (with a warning to whoever asked for them).
/// </summary>
public sealed class SettingsStore
{
    private readonly JsonObject _values;
    private readonly Action<string> _warn;

    /// <param name="warn">Where a file that cannot be used is reported: the app's log, the tool's console.</param>
    public SettingsStore(JsonObject defaults, Action<string>? warn = null)
    {
        _values = (JsonObject)defaults.DeepClone();
        _warn = warn ?? (_ => { });
    }

    public string? SourcePath { get; private set; }

    public static SettingsStore Load(JsonObject defaults, string? path, Action<string>? warn = null)
    {
        var store = new SettingsStore(defaults, warn);
        if (path != null) store.Overlay(path);
        return store;
    }

    /// <summary>Applies the keys of the JSON file at <paramref name="path"/>.</summary>
    public bool Overlay(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is not JsonObject obj)
            {
                _warn($"Settings file {path} is not a JSON object; defaults kept.");
                return false;
            }
            foreach (var kv in obj) _values[kv.Key] = kv.Value?.DeepClone();
            SourcePath = path;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _warn($"Settings file {path} could not be read ({e.Message}); defaults kept.");
            return false;
        }
    }

    public bool Has(string key) => _values.ContainsKey(key) && _values[key] != null;

    public string GetString(string key, string fallback = "")
    {
        var n = _values[key];
        if (n == null) return fallback;
        return n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : n.ToJsonString();
    }

    public string? GetOptionalString(string key)
    {
        var s = GetString(key, "");
        return string.IsNullOrEmpty(s) ? null : s;
    }

    public double GetNumber(string key, double fallback)
    {
        var n = _values[key];
        if (n == null) return fallback;
        try
        {
            return n.GetValueKind() switch
            {
                // A number set in code holds its own CLR type (an int, a long), which GetValue<double> refuses;
                // its JSON text reads the same whichever way it came.
                JsonValueKind.Number => double.Parse(n.ToJsonString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture),
                JsonValueKind.String when double.TryParse(n.GetValue<string>(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) => d,
                _ => fallback,
            };
        }
        catch (Exception) { return fallback; }
    }

    public int GetInt(string key, int fallback) => (int)Math.Round(GetNumber(key, fallback));

    public bool GetBool(string key, bool fallback)
    {
        var n = _values[key];
        if (n == null) return fallback;
        return n.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String => bool.TryParse(n.GetValue<string>(), out var b) ? b : fallback,
            _ => fallback,
        };
    }

    public void Set(string key, JsonNode? value) => _values[key] = value;

    public JsonObject Snapshot() => (JsonObject)_values.DeepClone();
}
