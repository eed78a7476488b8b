namespace Tunevo.Engine.Rendering;

/// <summary>
/// A texture: pixels kept on the CPU, uploaded by the renderer when first drawn or after a change.
/// Destroy it when it is replaced; the renderer frees the GPU copy.
/// </summary>
public sealed class Texture2D
{
    private PixelImage _image;

    public Texture2D(int width, int height) : this(new PixelImage(width, height)) { }
    public Texture2D(PixelImage image) { _image = image; }

    public string Name { get; set; } = "";
    public int Width => _image.Width;
    public int Height => _image.Height;
    public PixelImage Image => _image;
    public bool IsDestroyed { get; private set; }

    /// <summary>Counts changes, so that a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    private PixelImage? _opacityOf;
    private int _opacityVersion = -1;
    private bool _opaque;

    /// <summary>True when every pixel is fully opaque; worked out once for each change of the pixels.</summary>
    public bool IsOpaque
    {
        get
        {
            if (!ReferenceEquals(_opacityOf, _image) || _opacityVersion != Version)
            {
                _opaque = AllOpaque(_image.Pixels);
                (_opacityOf, _opacityVersion) = (_image, Version);
            }
            return _opaque;
        }
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return rgba.Length > 0;
    }

    /// <summary>The renderer's own handle of the uploaded copy.</summary>
    public object? GpuHandle { get; set; }

    public static event Action<Texture2D>? Destroyed;

    /// <summary>Replaces the pixels by the decoded PNG or JPEG; false (unchanged) when they are no image.</summary>
    public bool LoadImage(byte[] bytes)
    {
        var img = PixelImage.Decode(bytes);
        if (img == null) return false;
        _image = img;
        Version++;
        return true;
    }

    public static Texture2D? FromFile(string path)
    {
        var img = PixelImage.Load(path);
        return img == null ? null : new Texture2D(img) { Name = Path.GetFileNameWithoutExtension(path) };
    }

    public void SetPixels(PixelImage image)
    {
        _image = image;
        Version++;
    }

    public void Apply() => Version++;

    public byte[] EncodeToPNG() => _image.EncodePng();
    public byte[] EncodeToJPG(int quality = 75) => _image.EncodeJpeg(quality);

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Destroyed?.Invoke(this);
    }
}
