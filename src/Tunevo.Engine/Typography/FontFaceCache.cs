using Tunevo.Engine.Rendering;
using Tunevo.Formats.Files;

namespace Tunevo.Engine.Typography;

/// <summary>
/// HarfBuzz faces per font, loaded on first use. A font file is read only when it is a regular file within
/// <see cref="MaxFileBytes"/>; a font that cannot be read gets no face (its text falls back to other fonts).
/// The count of faces held is bounded: the longest unused goes when a new one would pass it.
/// </summary>
internal sealed class FontFaceCache(int maxFaces = FontFaceCache.DefaultMaxFaces) : IDisposable
{
    public const int DefaultMaxFaces = 64;

    /// <summary>The largest font file read (the CJK collection installed by Debian has about 20 MB).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<FontAsset, (FontFace? Face, long Used)> _faces = new(ReferenceEqualityComparer.Instance);
    private long _clock;

    public int Count => _faces.Count;

    public IReadOnlyList<string> Opened => _faces.Keys.Select(f => Path.GetFileName(f.Path)).ToList();

    public FontFace? Get(FontAsset font)
    {
        _clock++;
        if (_faces.TryGetValue(font, out var held))
        {
            _faces[font] = (held.Face, _clock);
            return held.Face;
        }
        var face = Load(font, SharedBytes(font));
        if (_faces.Count >= Math.Max(1, maxFaces)) EvictOldest();
        _faces[font] = (face, _clock);
        return face;
    }

    private void EvictOldest()
    {
        FontAsset? oldest = null;
        long used = long.MaxValue;
        foreach (var (font, entry) in _faces)
            if (entry.Used < used) { used = entry.Used; oldest = font; }
        if (oldest == null) return;
        _faces[oldest].Face?.Dispose();
        _faces.Remove(oldest);
    }

    /// <summary>
    /// The bytes of a face already held from the same file: the regional faces of a CJK collection are one file of
    /// tens of megabytes, read once.
    /// </summary>
    private byte[]? SharedBytes(FontAsset font)
    {
        if (font.Data != null) return font.Data;
        foreach (var (held, entry) in _faces)
            if (held.Data == null && entry.Face != null && held.Path == font.Path) return entry.Face.Bytes;
        return null;
    }

    private static FontFace? Load(FontAsset font, byte[]? shared)
    {
        try
        {
            var bytes = shared ?? RegularFile.ReadAllBytes(font.Path, MaxFileBytes);
            var face = FontFace.Load(font, bytes);
            if (face.Usable) return face;
            face.Dispose();
            Log.Warning($"Font {font.Name} holds no face {font.FaceIndex} that can be read; its text is drawn with other fonts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Font file {Path.GetFileName(font.Path)} could not be read ({e.Message}); its text is drawn with other fonts.");
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _faces) entry.Face?.Dispose();
        _faces.Clear();
    }
}
