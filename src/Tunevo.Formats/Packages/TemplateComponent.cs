using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>
/// One component of a template object: a kind from the engine's closed list and its field values, kept as JSON
/// because only the engine knows which fields each kind has and what they mean.
/// </summary>
public sealed class TemplateComponent
{
    public TemplateComponent(string type, bool enabled = true, IReadOnlyList<KeyValuePair<string, JsonElement>>? fields = null)
    {
        Type = type;
        Enabled = enabled;
        Fields = fields ?? [];
    }

    public string Type { get; }
    public bool Enabled { get; }

    /// <summary>Field names and values in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonElement>> Fields { get; }
}
