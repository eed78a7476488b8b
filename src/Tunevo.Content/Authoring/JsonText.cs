using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunevo.Content.Authoring;

/// <summary>How the tool writes JSON: indented, and with every character outside ASCII escaped, because the
/// catalogue cipher carries ASCII only.</summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static string Of(JsonNode node) => node.ToJsonString(Options);

    public static void Write(string path, JsonNode node)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Of(node));
    }
}
