using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunevo.Formats;

/// <summary>How the formats are written: indented, Base64 values left readable ("+" and "/" unescaped), and every
/// character outside ASCII escaped, so that a catalogue enciphered whole stays readable by readers that take ASCII only.</summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Of(JsonNode node)
    {
        var json = node.ToJsonString(Options);
        if (json.All(c => c < 128)) return json;
        // Outside strings JSON is ASCII already, so escaping here keeps the text valid.
        var sb = new StringBuilder(json.Length + 16);
        foreach (var c in json)
            if (c < 128) sb.Append(c);
            else sb.Append("\\u").Append(((int)c).ToString("x4"));
        return sb.ToString();
    }

    public static void Write(string path, JsonNode node)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Of(node));
    }
}
