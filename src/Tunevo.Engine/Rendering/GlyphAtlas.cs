using Raylib_cs;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// Glyphs rasterised by id into a growing set of atlas pages, each looked up by (font face, glyph id, raster
/// size) and rasterised the first time it is drawn. Pages are added as they fill; beyond the limits the least
/// recently used page is dropped (its glyphs rasterise again when next drawn): at the end of a frame when
/// possible, mid-frame only once a frame alone needs more than every page, and then after the pending batch
/// has been drawn, so no queued quad samples a page that changed under it.
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private const int MaxFontAssets = 256;

    private readonly GlyphAtlasLimits _limits;
    private readonly SkiaGlyphRasterizer _rasterizer = new();
    private readonly Dictionary<GlyphKey, GlyphSlot> _slots = new();
    private readonly List<GlyphAtlasPage> _pages = new();
    private readonly Dictionary<FontAsset, int> _assetIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string path, int face), int> _faceIds = new();
    private FontAsset? _lastAsset;
    private int _lastAssetId;
    private int _nextFaceId;
    private long _frame;

    public GlyphAtlas(GlyphAtlasLimits? limits = null) { _limits = limits ?? GlyphAtlasLimits.Default; }

    public GlyphAtlasLimits Limits => _limits;

    /// <summary>Glyphs rasterised since the atlas was made; a draw of glyphs already in it adds none.</summary>
    public long Rasterised => _rasterizer.Rasterised;
    public int PageCount => _pages.Count;
    public int Count => _slots.Count;

    /// <summary>Pages dropped to make room.</summary>
    public int PagesDropped { get; private set; }

    /// <summary>True when the glyph is in the atlas at that raster size.</summary>
    public bool Holds(FontAsset font, uint glyphId, int pixelSize) => _slots.ContainsKey(new GlyphKey(FaceId(font), glyphId, pixelSize));

    /// <summary>The glyph's place in the atlas, rasterising it when needed; false when its font cannot be opened
    /// or the glyph is too large for any page.</summary>
    public bool TryGet(FontAsset font, uint glyphId, int pixelSize, out GlyphSlot slot)
    {
        var key = new GlyphKey(FaceId(font), glyphId, pixelSize);
        if (!_slots.TryGetValue(key, out slot))
            slot = Add(font, key);
        if (slot.Page != null) slot.Page.LastUsedFrame = _frame;
        return slot.PixelSize > 0;
    }

    private GlyphSlot Add(FontAsset font, GlyphKey key)
    {
        if (_slots.Count >= _limits.MaxEntries) MakeRoomForEntry();
        var bitmap = _rasterizer.Rasterise(font, key.Glyph, key.PixelSize, _limits.BitmapSideCap);
        // Remembered as nothing to draw, so an unreadable font is not opened again for every glyph.
        GlyphSlot slot;
        if (bitmap == null) slot = default;
        else if (bitmap.IsBlank) slot = new GlyphSlot(null, 0, 0, 0, 0, 0, 0, bitmap.PixelSize, false);
        else
        {
            var (page, x, y) = Place(bitmap);
            slot = new GlyphSlot(page, x, y, bitmap.Width, bitmap.Height, bitmap.BearingX, bitmap.BearingY, bitmap.PixelSize, bitmap.IsColor);
            page.Keys.Add(key);
        }
        _slots[key] = slot;
        return slot;
    }

    private void MakeRoomForEntry()
    {
        DropLeastRecentPage(flushFirst: true);
        if (_slots.Count < _limits.MaxEntries) return;
        // Only blank glyphs are left to forget; they cost nothing to measure again.
        foreach (var (k, s) in _slots.ToList())
            if (s.Page == null) _slots.Remove(k);
    }

    private (GlyphAtlasPage page, int x, int y) Place(GlyphBitmap bitmap)
    {
        // The newest page first: older ones are usually full.
        for (int i = _pages.Count - 1; i >= 0; i--)
            if (_pages[i].TryAdd(bitmap, out int x, out int y)) return (_pages[i], x, y);
        if (_pages.Count < _limits.MaxPages + _limits.OverflowPages)
        {
            var page = new GlyphAtlasPage(_limits.PageSize) { LastUsedFrame = _frame };
            _pages.Add(page);
            if (page.TryAdd(bitmap, out int x, out int y)) return (page, x, y);
        }
        // This frame alone fills every page: the oldest is emptied for the rest of it.
        var reused = DropLeastRecentPage(flushFirst: true, keep: true)!;
        reused.LastUsedFrame = _frame;
        if (reused.TryAdd(bitmap, out int rx, out int ry)) return (reused, rx, ry);
        // Cannot happen with a bitmap no larger than the side cap; kept so a wrong limit cannot loop.
        throw new InvalidOperationException($"A {bitmap.Width}x{bitmap.Height} glyph does not fit an empty {_limits.PageSize} px page.");
    }

    /// <summary>Drops the least recently used page's glyphs; <paramref name="keep"/> empties the page for reuse
    /// instead of freeing it.</summary>
    private GlyphAtlasPage? DropLeastRecentPage(bool flushFirst, bool keep = false)
    {
        if (_pages.Count == 0) return null;
        var oldest = _pages[0];
        foreach (var p in _pages)
            if (p.LastUsedFrame < oldest.LastUsedFrame) oldest = p;
        if (flushFirst) Rlgl.DrawRenderBatchActive();
        foreach (var k in oldest.Keys) _slots.Remove(k);
        PagesDropped++;
        if (keep)
        {
            oldest.Reset();
            // Moved to the end, where placing looks first.
            _pages.Remove(oldest);
            _pages.Add(oldest);
            return oldest;
        }
        _pages.Remove(oldest);
        oldest.Dispose();
        return null;
    }

    /// <summary>Called once a frame, after the frame is drawn: gives back the pages a busy frame borrowed.</summary>
    public void EndFrame()
    {
        while (_pages.Count > _limits.MaxPages) DropLeastRecentPage(flushFirst: true);
        _frame++;
    }

    private int FaceId(FontAsset font)
    {
        if (ReferenceEquals(font, _lastAsset)) return _lastAssetId;
        if (!_assetIds.TryGetValue(font, out int id))
        {
            if (_assetIds.Count >= MaxFontAssets) _assetIds.Clear();
            var face = (font.Path, font.FaceIndex);
            if (!_faceIds.TryGetValue(face, out id))
            {
                // Numbers are never reused, so a forgotten face cannot pick up another face's glyphs.
                if (_faceIds.Count >= MaxFontAssets) _faceIds.Clear();
                id = ++_nextFaceId;
                _faceIds[face] = id;
            }
            _assetIds[font] = id;
        }
        _lastAsset = font;
        _lastAssetId = id;
        return id;
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        _slots.Clear();
        _rasterizer.Dispose();
    }
}
