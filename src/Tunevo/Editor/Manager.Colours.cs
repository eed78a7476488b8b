using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Photo;

namespace Tunevo.Editor;

/// <summary>Overlay opacity, the photo's black-and-white level and the font colour slots.</summary>
public partial class Manager
{
    /// <summary>The font colour slot being edited; none until a slot opens the picker, and none after cancel.</summary>
    [FixedName] public FontColorSelector? _fsColor;

    /// <summary>The colour picker popup and the picker in it.</summary>
    [FixedName] public GameObject? colorPickerObject;
    [FixedName] public ColorPicker? currentColorPicker;

    /// <summary>Raised with the slot index after a slot's colour changed.</summary>
    public event Action<int>? FontColourChanged;

    /// <summary>The overlay over the photo keeps its colour and takes the opacity slider's value as its alpha.</summary>
    public void changeOpacitySlider(float value)
    {
        if (overlayImg != null) overlayImg.Color = overlayImg.Color with { A = value };
    }

    /// <summary>The photo's image effect takes the black-and-white slider's value as its strength.</summary>
    public void bwSliderValue(float value)
    {
        if (userSelectedPhoto?.GetComponent<Effects.ImageEffect>() is { } effect) effect.EffectAmount = value;
    }

    /// <summary>Opens the picker on the colour of slot <paramref name="index"/>.</summary>
    public void setNewColor(int index, FontColorSelector fsColor)
    {
        currentColor = index;
        _fsColor = fsColor;
        if (currentColorPicker != null)
        {
            currentColorPicker.CurrentColor = newFontColor[index];
            currentColorPicker.setColorNew();
        }
        colorPickerObject?.SetActive(true);
    }

    /// <summary>Stores <paramref name="newColor"/> in the slot being edited.</summary>
    public void changeColor(Color newColor)
    {
        newFontColor[currentColor] = newColor;
        if (_fsColor != null) _fsColor.userPhotoTexture?.Color = newColor;
        FontColourChanged?.Invoke(currentColor);
    }
}
