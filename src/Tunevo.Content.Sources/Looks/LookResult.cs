using System.Text.Json.Nodes;

namespace Tunevo.Content.Looks;

/// <summary>What a look build published: catalogue entries of font themes, templates and effects, and the pattern images.</summary>
public sealed class LookResult
{
    public List<JsonObject> FontThemes { get; } = new();
    public List<JsonObject> Templates { get; } = new();
    public List<JsonObject> MagicEffects { get; } = new();
    public List<JsonObject> BeatEffects { get; } = new();
    public List<string> Patterns { get; } = new();

    /// <summary>Faults that fail the whole build (a template that lets a line run off the video), each naming what and why.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The entries by the source file name of their catalogue.</summary>
    public Dictionary<string, List<JsonObject>> ByCatalogue() => new(StringComparer.Ordinal)
    {
        ["fonts.json"] = FontThemes,
        ["templates.json"] = Templates,
        ["magic.json"] = MagicEffects,
        ["beats.json"] = BeatEffects,
    };
}
