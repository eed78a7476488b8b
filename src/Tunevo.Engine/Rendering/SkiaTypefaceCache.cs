using SkiaSharp;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Skia typefaces of the fonts drawn, one per font file and face (a collection holds several), so that the
/// same file behind two font assets is opened once. The least recently used is closed beyond
/// <see cref="MaxTypefaces"/>; a font that cannot be opened is remembered as such and not tried again.
/// </summary>
internal sealed class SkiaTypefaceCache : IDisposable
{
    public const int MaxTypefaces = 32;

    private sealed class Entry(SKTypeface? typeface, bool hasColorTables)
    {
        public SKTypeface? Typeface { get; } = typeface;
        public bool HasColorTables { get; } = hasColorTables;
        public long LastUsed { get; set; }
    }

    // Colour glyphs come from bitmaps (CBDT, sbix), layered outlines (COLR) or SVG documents.
    private static readonly uint[] ColorTables = { Tag("CBDT"), Tag("sbix"), Tag("COLR"), Tag("SVG ") };

    private readonly Dictionary<(string path, int face), Entry> _entries = new();
    private long _uses;

    public int Count => _entries.Count;

    /// <summary>The typeface of <paramref name="font"/>, or null when its file or bytes hold no usable face.</summary>
    public SKTypeface? Get(FontAsset font, out bool hasColorTables)
    {
        var key = (font.Path, font.FaceIndex);
        if (!_entries.TryGetValue(key, out var e))
        {
            if (_entries.Count >= MaxTypefaces) DropLeastRecent();
            var tf = Open(font);
            e = new Entry(tf, tf != null && HasAnyTable(tf, ColorTables));
            _entries[key] = e;
        }
        e.LastUsed = ++_uses;
        hasColorTables = e.HasColorTables;
        return e.Typeface;
    }

    private static SKTypeface? Open(FontAsset font)
    {
        int face = Math.Max(0, font.FaceIndex);
        SKTypeface? tf = null;
        try
        {
            if (font.Data != null)
            {
                using var data = SKData.CreateCopy(font.Data);
                tf = SKTypeface.FromData(data, face);
            }
            else if (File.Exists(font.Path)) tf = SKTypeface.FromFile(font.Path, face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            tf = null;
        }
        if (tf == null) Log.Warning($"Font {font.Name} (face {face}) could not be opened; its glyphs are not drawn.");
        return tf;
    }

    private static bool HasAnyTable(SKTypeface tf, uint[] tags)
    {
        if (!tf.TryGetTableTags(out var present) || present == null) return false;
        foreach (var t in present)
            if (Array.IndexOf(tags, t) >= 0) return true;
        return false;
    }

    private static uint Tag(string s) => (uint)s[0] << 24 | (uint)s[1] << 16 | (uint)s[2] << 8 | s[3];

    private void DropLeastRecent()
    {
        var oldest = _entries.MinBy(kv => kv.Value.LastUsed);
        oldest.Value.Typeface?.Dispose();
        _entries.Remove(oldest.Key);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Typeface?.Dispose();
        _entries.Clear();
    }
}
