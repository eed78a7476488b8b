using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>A component of package or scene content: shows the picture of one of its objects on a back image.</summary>
public sealed class FilterCheckScript : Component
{
    /// <summary>Objects that each carry a raw image.</summary>
    public List<GameObject> obj = new();
    public RawImage? backImg;

    /// <summary>Shows the texture of the raw image on <c>obj[index]</c> on <see cref="backImg"/>; an index outside the list does nothing.</summary>
    public void setImg(int index)
    {
        if (backImg == null || index < 0 || index >= obj.Count) return;
        if (obj[index]?.GetComponent<RawImage>() is { } source) backImg.Texture = source.Texture;
    }

    // The pictures these raw images show belong to the package the content came from, and every copy of the
    // content shows the same ones: destroying them with one copy would blank the others, so they stay.
}
