namespace Tunevo.Engine.Rendering;

/// <summary>
/// How large the glyph atlas may grow. <see cref="MaxPages"/> pages stay between frames; a frame that needs
/// more takes up to <see cref="OverflowPages"/> more, which go again at the frame's end.
/// </summary>
internal sealed record GlyphAtlasLimits(
    int PageSize = 1024,
    int MaxPages = 8,
    int OverflowPages = 2,
    int MaxEntries = 32_768,
    int MaxBitmapSide = 512)
{
    public static GlyphAtlasLimits Default { get; } = new();

    /// <summary>The largest glyph bitmap: a page must hold it with the packer's gap around it.</summary>
    public int BitmapSideCap => Math.Min(MaxBitmapSide, PageSize - 2);
}
