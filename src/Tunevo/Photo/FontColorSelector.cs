using System.Globalization;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Photo;

/// <summary>One font colour slot: shows its colour of the controller's list and opens the picker on it.</summary>
public sealed class FontColorSelector : Component
{
    public const string NamePrefix = "ColorPicker_";

    /// <summary>The image painted in the slot's colour.</summary>
    [FixedName] public Graphic? userPhotoTexture;

    /// <summary>The index its button passes on; set by the scene, independent of the number in the name.</summary>
    [FixedName] public int index;

    public Manager? manager { get; set; }

    /// <summary>The slot number in the element's name, counted from 1; 0 when the name holds none.</summary>
    public int SlotNumber =>
        int.TryParse(GameObject.Name.Replace(NamePrefix, "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    protected override void OnEnable()
    {
        int n = SlotNumber;
        if (manager != null && userPhotoTexture != null && n >= 1 && n <= manager.newFontColor.Count)
            userPhotoTexture.Color = manager.newFontColor[n - 1];
    }

    public void changeColor(int index) => manager?.setNewColor(index, this);
}
