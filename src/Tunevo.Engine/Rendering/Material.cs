namespace Tunevo.Engine.Rendering;

/// <summary>
/// A shader by name with its parameters. Renderers know a closed set of shaders
/// (<see cref="Shaders"/>); an unknown name draws as if there were no material.
/// </summary>
public sealed class Material
{
    public Material(string shader) { Shader = shader; }

    public string Shader { get; }
    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, Color> Colors { get; } = new();
    public Texture2D? SecondTexture { get; set; }

    public float GetFloat(string name, float fallback = 0) => Floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) => Floats[name] = value;
    public Color GetColor(string name, Color fallback) => Colors.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Color value) => Colors[name] = value;

    public Material Clone()
    {
        var m = new Material(Shader) { SecondTexture = SecondTexture };
        foreach (var kv in Floats) m.Floats[kv.Key] = kv.Value;
        foreach (var kv in Colors) m.Colors[kv.Key] = kv.Value;
        return m;
    }
}

/// <summary>Names of the shaders that renderers provide.</summary>
public static class Shaders
{
    /// <summary>Grey and colour strength over the drawn pixels ("_EffectAmount", "_ColorStrength", "_Color").</summary>
    public const string ImageEffect = "image-effect";
    /// <summary>Four-colour gradient with rotation ("_Angle", colours "_TopLeft", "_TopRight", "_BottomLeft", "_BottomRight").</summary>
    public const string Gradient4 = "gradient4";
    /// <summary>Burn cut-off ("_Cutoff", "_EdgeWidth", "_EdgeColor"; noise in the second texture).</summary>
    public const string Burn = "burn";
    /// <summary>Burning paper: noise-driven holes with a glowing rim and char ("_Cutoff" 0 to 1, "_Tint", "_Boarder").</summary>
    public const string PaperBurn = "paper-burn";
    /// <summary>Box blur ("_Radius").</summary>
    public const string Blur = "blur";
    /// <summary>Chroma key ("_KeyColor", "_Threshold", "_Smoothing").</summary>
    public const string ChromaKey = "chroma-key";
}
