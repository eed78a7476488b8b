namespace Tunevo.Formats.Packages;

/// <summary>
/// A package read and checked, or one being put together for writing: every asset by kind and name.
/// Fonts and textures are their file bytes; the other kinds are their descriptions.
/// </summary>
public sealed class AssetPackageData
{
    public Dictionary<string, FontFile> Fonts { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, byte[]> Textures { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, TemplateObject> Templates { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ClipDescription> Clips { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, ControllerDescription> Controllers { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, MaterialDescription> Materials { get; } = new(StringComparer.Ordinal);

    /// <summary>Texts that go with the assets (a font's licence); the engine makes nothing of them.</summary>
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public int Count => Fonts.Count + Textures.Count + Templates.Count + Clips.Count + Controllers.Count + Materials.Count + Texts.Count;
}

/// <summary>A font's bytes and whether it is TrueType (".ttf") or OpenType with CFF outlines (".otf").</summary>
public sealed record FontFile(byte[] Bytes, string Extension);
