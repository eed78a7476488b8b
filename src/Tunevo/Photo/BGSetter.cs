using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>Puts a swatch's gradient behind the lyrics and turns the corner kind with the rotation slider.</summary>
public sealed class BGSetter : Component
{
    /// <summary>The shared instance: the first one created wins.</summary>
    [FixedName] public static BGSetter? _instance;

    [FixedName] public UIGradient? uiGradient;
    [FixedName] public GameObject? userPhoto;
    [FixedName] public RawImage? userPhotoTexture;
    [FixedName] public GameObject? gradientSlider;

    /// <summary>The controller whose last cropped photo the photo swatch shows.</summary>
    public Manager? manager { get; set; }

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
        ShowSliderForKind();
    }

    protected override void OnEnable()
    {
        // A photo the editor reset has destroyed is no photo any more.
        var photo = manager?.currentPhotoSelected;
        if (userPhotoTexture != null) userPhotoTexture.Texture = photo is { IsDestroyed: false } ? photo : null;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void setColor(UIGradient newGradient)
    {
        if (uiGradient == null) return;
        uiGradient.CopyColoursFrom(newGradient);
        ShowSliderForKind();
        userPhoto?.SetActive(false);
        uiGradient.GameObject.SetActive(true);
    }

    public void onSliderChange(float value)
    {
        if (uiGradient is { Kind: GradientKind.Diagonal }) uiGradient.Rotation = value;
    }

    private void ShowSliderForKind() => gradientSlider?.SetActive(uiGradient is { Kind: GradientKind.Diagonal });
}
