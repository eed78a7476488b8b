namespace Tunevo.Engine.Rendering;

/// <summary>
/// Places rectangles on a square page in shelves: rows as tall as the first rectangle that opened them,
/// filled left to right. Glyphs of one size are about as tall as each other, so little of a shelf goes
/// unused. A rectangle goes on the lowest shelf it fits that is not much taller than it.
/// </summary>
internal sealed class ShelfPacker(int size, int gap)
{
    private readonly List<(int y, int height, int used)> _shelves = new();
    private int _bottom;

    public int Size { get; } = size;

    /// <summary>True when a <paramref name="width"/> × <paramref name="height"/> rectangle was placed at (x, y).</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A short glyph on a much taller shelf would waste the rest of its column.
            if (height > s.height || height * 3 < s.height * 2 && s.height > 8) continue;
            if (s.used + width > Size) continue;
            x = s.used;
            y = s.y;
            _shelves[i] = s with { used = s.used + width + gap };
            return true;
        }
        if (_bottom + height > Size) return TryAnyShelf(width, height, out x, out y);
        _shelves.Add((_bottom, height, width + gap));
        x = 0;
        y = _bottom;
        _bottom += height + gap;
        return true;
    }

    /// <summary>With no room for a new shelf, any shelf tall enough will do.</summary>
    private bool TryAnyShelf(int width, int height, out int x, out int y)
    {
        x = y = 0;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (height > s.height || s.used + width > Size) continue;
            x = s.used;
            y = s.y;
            _shelves[i] = s with { used = s.used + width + gap };
            return true;
        }
        return false;
    }

    public void Clear()
    {
        _shelves.Clear();
        _bottom = 0;
    }
}
