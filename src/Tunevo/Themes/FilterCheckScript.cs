using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Themes;

/// <summary>A component of package or scene content: shows the picture of one of its objects on a back image.</summary>
public sealed class FilterCheckScript : Component
{
    /// <summary>Objects that each carry a raw image.</summary>
    [FixedName] public List<GameObject> obj = new();
    [FixedName] public RawImage? backImg;

    /// <summary>
    /// Shows the texture of the raw image on <c>obj[index]</c> on <see cref="backImg"/>. An index outside the list,
    /// or an object without a raw image, leaves the back image as it is and is logged.
    /// </summary>
    public void setImg(int index)
    {
        if (backImg == null) return;
        if (index < 0 || index >= obj.Count)
        {
            Log.Info($"FilterCheckScript on '{Name}': no picture {index} (it has {obj.Count}).");
            return;
        }
        if (obj[index] is { IsDestroyed: false } o && o.GetComponent<RawImage>() is { } source) backImg.Texture = source.Texture;
        else Log.Info($"FilterCheckScript on '{Name}': picture {index} has no raw image.");
    }

    // The pictures these raw images show belong to the package the content came from, and every copy of the
    // content shows the same ones: destroying them with one copy would blank the others, so they stay.
}
