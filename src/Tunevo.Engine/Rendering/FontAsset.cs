namespace Tunevo.Engine.Rendering;

/// <summary>A TrueType font by file; renderers rasterise it at the sizes and characters that are drawn.</summary>
public sealed class FontAsset
{
    public FontAsset(string path, string? name = null)
    {
        Path = path;
        Name = name ?? System.IO.Path.GetFileNameWithoutExtension(path);
    }

    public string Path { get; }
    public string Name { get; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public override string ToString() => $"Font({Name})";
}
