using System.Numerics;
using Tunevo.Engine.Core;

namespace Tunevo.Themes;

/// <summary>
/// Lays the active children of a list's content out in rows of <see cref="Columns"/> equal tiles, left to right
/// and top to bottom, and makes the content as tall as its rows, so the scroll view around it scrolls them all.
/// </summary>
public sealed class ThemeGrid : Component
{
    public int Columns { get; set; } = 3;
    public float TileHeight { get; set; } = 200;
    public const float DefaultGap = 16;

    public float Gap { get; set; } = DefaultGap;

    /// <summary>The width the tiles share; the content takes it as its own.</summary>
    public float Width { get; set; } = 640;

    protected override void Awake() => Arrange();
    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        int columns = Math.Max(1, Columns);
        float tile = (Width - Gap * (columns + 1)) / columns;
        int i = 0;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var r = child.Rect;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(tile, TileHeight);
            r.AnchoredPosition = new Vector2(Gap + i % columns * (tile + Gap), Gap + i / columns * (TileHeight + Gap));
            i++;
        }
        int rows = (i + columns - 1) / columns;
        Rect.AnchorMin = Rect.AnchorMax = Vector2.Zero;
        Rect.Pivot = Vector2.Zero;
        Rect.SizeDelta = new Vector2(Width, Math.Max(1, rows) * (TileHeight + Gap) + Gap);
    }
}
