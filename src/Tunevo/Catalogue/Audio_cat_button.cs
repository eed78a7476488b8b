using Tunevo.EditingScene.Look;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Catalogue;

/// <summary>One category tab: while its toggle is on, its song list shows.</summary>
[FixedName]
public sealed class Audio_cat_button : Component
{
    [FixedName] public string cat_name = "";
    [FixedName] public GameObject? cat_ScrollerObject;
    [FixedName] public Text? catName;
    [FixedName] public Toggle theToggle = null!;

    // A copied tab has no listeners (they belong to the template), so each tab wires its own toggle.
    protected override void Awake() => theToggle?.OnValueChanged.AddListener(_ => onChangeToggleValue());

    /// <summary>Room left and right of the name inside the pill.</summary>
    public const float Padding = 56;
    public const float MinWidth = 96;

    /// <summary>The widest pill: a longer name ends in "…", so one long category cannot push the others off the row.</summary>
    public const float MaxWidth = 420;

    protected override void Start()
    {
        if (catName == null) return;
        catName.Value = cat_name;
        ShowSelected();
        // The pill takes the width of its name, so long and short category names both look right.
        if (Engine?.Renderer is { } renderer && catName.EffectiveFont is { } font)
        {
            float width = renderer.MeasureText(font, cat_name, catName.FontSize).X + Padding;
            if (width > MaxWidth)
            {
                catName.Overflow = TextOverflow.Ellipsis;
                catName.Rect.Stretch(Padding / 2, 0, Padding / 2, 0);
            }
            Rect.SizeDelta = new System.Numerics.Vector2(Math.Clamp(width, MinWidth, MaxWidth), Rect.SizeDelta.Y);
        }
    }

    public void onChangeToggleValue()
    {
        cat_ScrollerObject?.SetActive(theToggle.IsOn);
        ShowSelected();
    }

    private void ShowSelected()
    {
        if (catName != null) catName.Color = theToggle.IsOn ? Palette.TextPrimary : Palette.TextSecondary;
    }
}
