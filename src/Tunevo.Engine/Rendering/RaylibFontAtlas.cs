using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tunevo.Engine.Rendering;

/// <summary>
/// One font file rasterised at one pixel size. Raylib draws only the codepoints an atlas was built with,
/// so the atlas remembers its set and is rebuilt when a text brings new ones.
/// </summary>
internal sealed class RaylibFontAtlas : IDisposable
{
    // Whole blocks of 128 are added at once, so typing in a script does not rebuild at every new letter.
    private const int BlockSize = 128;

    private readonly byte[]? _fileData;
    private readonly string _fileType;
    private readonly HashSet<int> _codepoints = new();
    private Font _font;
    private bool _ownsFont;

    public RaylibFontAtlas(byte[]? fileData, string fileType, int pixelSize)
    {
        _fileData = fileData;
        _fileType = fileType;
        PixelSize = pixelSize;
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 160; c < 256; c++) _codepoints.Add(c);
        Build();
    }

    public int PixelSize { get; }
    public Font Font => _font;
    public int Rebuilds { get; private set; }
    public long LastUsedFrame { get; set; }
    public int CodepointCount => _codepoints.Count;
    public bool IsFallback => !_ownsFont;

    /// <summary>Makes sure every codepoint of <paramref name="text"/> is in the atlas; true when it was rebuilt.</summary>
    public bool Ensure(string text)
    {
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || _codepoints.Contains(cp)) continue;
            (missing ??= new()).Add(cp);
        }
        if (missing == null) return false;
        foreach (var cp in missing)
        {
            int start = cp / BlockSize * BlockSize;
            for (int c = start; c < start + BlockSize; c++) _codepoints.Add(c);
        }
        // Pending draws still sample the old atlas; flush them before it goes.
        Rlgl.DrawRenderBatchActive();
        Unload();
        Build();
        Rebuilds++;
        return true;
    }

    /// <summary>True when the atlas holds a glyph of its own for <paramref name="codepoint"/> (not the fallback).</summary>
    public unsafe bool HasGlyph(int codepoint)
    {
        int index = Rl.GetGlyphIndex(_font, codepoint);
        return index >= 0 && index < _font.GlyphCount && _font.Glyphs[index].Value == codepoint;
    }

    private void Build()
    {
        if (_fileData == null) { UseDefault(); return; }
        var cps = _codepoints.Order().ToArray();
        var f = Rl.LoadFontFromMemory(_fileType, _fileData, PixelSize, cps, cps.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            Log.Warning($"Font could not be rasterised at {PixelSize} px; using the built-in font.");
            UseDefault();
            return;
        }
        _font = f;
        _ownsFont = true;
        Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    private void UseDefault()
    {
        _font = Rl.GetFontDefault();
        _ownsFont = false;
    }

    private void Unload()
    {
        if (_ownsFont) Rl.UnloadFont(_font);
        _ownsFont = false;
    }

    public void Dispose() => Unload();
}
