using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Editor;

/// <summary>One shape of the shape menu: its row lights up and shows a check while it is the video's shape.</summary>
public sealed class VideoShapeRow : Component
{
    public string shape = "";
    public Image? background;
    public GameObject? check;
    public Image? glyph;
    public Color idle;
    public Color chosen;
    public Color glyphIdle;
    public Color glyphChosen;

    public void Show(bool isChosen)
    {
        if (background != null) background.Color = isChosen ? chosen : idle;
        if (glyph != null) glyph.OutlineColor = isChosen ? glyphChosen : glyphIdle;
        check?.SetActive(isChosen);
    }
}
