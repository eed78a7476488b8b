using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Photo;

/// <summary>A background swatch: a gradient to put behind the lyrics, or (the photo swatch) the user's photo.</summary>
public sealed class MyColorPicker : Component, IPointerClickHandler
{
    [FixedName] public bool isColor = true;

    /// <summary>The photo swatch's picture of the last cropped photo.</summary>
    [FixedName] public RawImage? selectPhoto;

    public Manager? manager { get; set; }

    /// <summary>The background a colour swatch paints; set by the scene's builder.</summary>
    public BGSetter? bgSetter { get; set; }

    public void OnPointerClick(PointerEventData e) => Press();

    public void Press()
    {
        if (isColor)
        {
            if (GetComponent<UIGradient>() is { } own) bgSetter?.setColor(own);
            return;
        }
        if (selectPhoto?.Texture is { IsDestroyed: false } photo) manager?.resetImge(photo);
        else
        {
            manager?.PickImage();
            Dialogs.Toast(Manager.NoPhotoYetMessage);
        }
    }
}
