namespace Tunevo.Engine.Rendering;

/// <summary>
/// Atlases per (font file, pixel size). Sizes are rounded to whole pixels (coarser steps for large
/// sizes), so that an animated size does not build an atlas for every frame; atlases unused for a
/// while are dropped once there are many.
/// </summary>
internal sealed class RaylibFontCache : IDisposable
{
    private const int KeepAtLeast = 24;
    private const long IdleFrames = 600;
    private const int MaxPixelSize = 256;

    private readonly Dictionary<(string path, int size), RaylibFontAtlas> _atlases = new();
    private readonly Dictionary<string, byte[]?> _files = new();
    private long _frame;

    public int Count => _atlases.Count;

    public static int PixelSizeFor(float fontSize)
    {
        float s = MathF.Max(1, fontSize);
        int px = s <= 64 ? (int)MathF.Round(s) : s <= 128 ? (int)MathF.Round(s / 4) * 4 : (int)MathF.Round(s / 8) * 8;
        return Math.Clamp(px, 1, MaxPixelSize);
    }

    public RaylibFontAtlas Get(FontAsset font, float fontSize, string text)
    {
        int px = PixelSizeFor(fontSize);
        var key = (font.Path, px);
        if (!_atlases.TryGetValue(key, out var atlas))
        {
            atlas = new RaylibFontAtlas(font.Data ?? ReadFile(font.Path), FileType(font.Path), px);
            _atlases[key] = atlas;
        }
        atlas.LastUsedFrame = _frame;
        atlas.Ensure(text);
        return atlas;
    }

    private byte[]? ReadFile(string path)
    {
        if (_files.TryGetValue(path, out var bytes)) return bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e)
        {
            Log.Warning($"Font file {Path.GetFileName(path)} could not be read ({e.Message}); using the built-in font.");
            bytes = null;
        }
        _files[path] = bytes;
        return bytes;
    }

    private static string FileType(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext == ".otf" ? ".otf" : ".ttf";
    }

    /// <summary>Called once a frame, after the frame is drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_atlases.Count <= KeepAtLeast) return;
        foreach (var (key, atlas) in _atlases.ToList())
        {
            if (_frame - atlas.LastUsedFrame < IdleFrames) continue;
            atlas.Dispose();
            _atlases.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a.Dispose();
        _atlases.Clear();
    }
}
