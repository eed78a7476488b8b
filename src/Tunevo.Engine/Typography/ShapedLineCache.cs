/*
 * Finds lines through a dictionary whose values are nodes of a linked list kept newest first, so a
 * hit moves to the front without a search. Map, list and character total must change together.
 * Even a lookup reorders the list, so TextShaper makes its calls under a lock.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// Shaped lines by font, text, direction and language, the least recently used going first once either the count of
/// lines or the characters they hold pass their bounds.
/// </summary>
internal sealed class ShapedLineCache(int maxLines, long maxChars)
{
    private readonly record struct Key(FontAsset Font, string Text, TextDirection Direction, ShapingLanguage Language);

    private readonly Dictionary<Key, LinkedListNode<(Key Key, ShapedLine Line)>> _map = new();
    private readonly LinkedList<(Key Key, ShapedLine Line)> _order = new();
    private long _chars;

    public int Count => _map.Count;
    public long Chars => _chars;

    public ShapedLine? Get(FontAsset font, string text, TextDirection direction, ShapingLanguage language)
    {
        if (!_map.TryGetValue(new Key(font, text, direction, language), out var node)) return null;
        _order.Remove(node);
        _order.AddFirst(node);
        return node.Value.Line;
    }

    public void Add(ShapedLine line, ShapingLanguage language)
    {
        var key = new Key(line.Font, line.Text, line.Direction, language);
        // A text over the whole budget would evict every line and then itself; a repeated key
        // would orphan its old node.
        if (line.Text.Length > maxChars || _map.ContainsKey(key)) return;
        _map[key] = _order.AddFirst((key, line));
        _chars += line.Text.Length;
        // With maxChars 10, adding 4 to an older 6 and a newer 3 makes 13; dropping the 6 leaves
        // 7.
        while (_map.Count > maxLines || _chars > maxChars)
        {
            var last = _order.Last!;
            _order.RemoveLast();
            _map.Remove(last.Value.Key);
            _chars -= last.Value.Key.Text.Length;
        }
    }

    public void Clear()
    {
        _map.Clear();
        _order.Clear();
        _chars = 0;
    }
}
