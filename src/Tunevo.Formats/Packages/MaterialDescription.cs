namespace Tunevo.Formats.Packages;

/// <summary>A material as data: a shader of the engine's closed list and its numbers and colours.</summary>
public sealed class MaterialDescription
{
    public MaterialDescription(string shader) { Shader = shader; }

    public string Shader { get; }
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    /// <summary>Colours as red, green, blue, alpha from 0 to 1.</summary>
    public Dictionary<string, float[]> Colors { get; } = new(StringComparer.Ordinal);

    /// <summary>A texture asset of the package, for shaders that read a second texture.</summary>
    public string? SecondTexture { get; init; }
}
