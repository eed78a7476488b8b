namespace Tunevo.Engine.Rendering;

/// <summary>
/// A TrueType or OpenType font, by file or by its bytes (a font from an asset package); renderers rasterise it
/// at the sizes and characters that are drawn.
/// </summary>
public sealed class FontAsset
{
    public FontAsset(string path, string? name = null, int faceIndex = 0)
    {
        Path = path;
        Name = name ?? System.IO.Path.GetFileNameWithoutExtension(path);
        FaceIndex = faceIndex;
    }

    /// <summary>A font held in memory; <paramref name="extension"/> is ".ttf" or ".otf".</summary>
    public FontAsset(byte[] data, string name, string extension)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Name = name;
        // Renderers key their atlases by path: each loaded font gets one of its own.
        Path = $"memory:{Guid.NewGuid():N}/{name}{extension}";
    }

    public string Path { get; }

    /// <summary>Which face of a font collection (a ".ttc" file holds several); 0 for plain font files.</summary>
    public int FaceIndex { get; }
    public string Name { get; }

    /// <summary>The font file's bytes when the font does not come from a file.</summary>
    public byte[]? Data { get; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public override string ToString() => $"Font({Name})";
}
