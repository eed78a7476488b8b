using System.Collections;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// The candidate faces of one shaping, opened only when the font choice asks for them: a Latin line never reads
/// the fallback fonts, so the CJK collection and the rest (tens of megabytes) are read only by text that needs them.
/// </summary>
internal sealed class LazyFaceList(FontFaceCache faces, FontAsset font, IReadOnlyList<FontAsset> fallbacks) : IReadOnlyList<FontFace?>
{
    private readonly FontFace?[] _opened = new FontFace?[fallbacks.Count + 1];
    private readonly bool[] _asked = new bool[fallbacks.Count + 1];

    public int Count => _opened.Length;

    public FontFace? this[int index]
    {
        get
        {
            if (!_asked[index])
            {
                _asked[index] = true;
                _opened[index] = faces.Get(index == 0 ? font : fallbacks[index - 1]);
            }
            return _opened[index];
        }
    }

    public IEnumerator<FontFace?> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
