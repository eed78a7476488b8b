using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Editor;

/// <summary>One shape of the shape menu: its row lights up and shows a check while it is the video's shape.</summary>
public sealed class VideoShapeRow : Component
{
    public string shape { get; set; } = "";
    public Image? background { get; set; }
    public GameObject? check { get; set; }
    public Image? glyph { get; set; }
    public Color idle { get; set; }
    public Color chosen { get; set; }
    public Color glyphIdle { get; set; }
    public Color glyphChosen { get; set; }

    public void Show(bool isChosen)
    {
        if (background != null) background.Color = isChosen ? chosen : idle;
        if (glyph != null) glyph.OutlineColor = isChosen ? glyphChosen : glyphIdle;
        check?.SetActive(isChosen);
    }
}
