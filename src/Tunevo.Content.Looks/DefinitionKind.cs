namespace Tunevo.Content.Looks;

/// <summary>What a definition becomes: a lyric-animation template, a magic effect or a beat effect.</summary>
public enum DefinitionKind { Template, MagicEffect, BeatEffect }

/// <summary>Where the definitions of each kind live under the sources, which also tells a file's kind.</summary>
public static class DefinitionFolders
{
    public const string Templates = "templates";
    public const string MagicEffects = "effects/magic";
    public const string BeatEffects = "effects/beats";

    public static string Of(DefinitionKind kind) => kind switch
    {
        DefinitionKind.MagicEffect => MagicEffects,
        DefinitionKind.BeatEffect => BeatEffects,
        _ => Templates,
    };

    /// <summary>The kind of the definition at <paramref name="path"/>, by the folders it lies in; a template elsewhere.</summary>
    public static DefinitionKind KindOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        var parent = Path.GetFileName(folder);
        var grandparent = Path.GetFileName(Path.GetDirectoryName(folder) ?? "");
        if (grandparent == "effects" && parent == "magic") return DefinitionKind.MagicEffect;
        if (grandparent == "effects" && parent == "beats") return DefinitionKind.BeatEffect;
        return DefinitionKind.Template;
    }
}
