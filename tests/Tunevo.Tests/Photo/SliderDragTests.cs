using System.Numerics;
using Tunevo.Engine.UI;
using Tunevo.Tests.Core;
using Tunevo.TestSupport.Input;

namespace Tunevo.Tests.Photo;

/// <summary>The photo's sliders, the colour picker's and the player's seek bar, taken by the handle wherever the value stands and dragged.</summary>
[Collection(SharedStateCollection.Name)]
public class SliderDragTests
{
    private static readonly string[] Sliders = ["opacity", "black & white", "red", "green", "blue", "brightness", "video seek"];

    /// <summary>Each slider from its minimum (dragged right), its middle (both ways) and its maximum (dragged left).</summary>
    public static TheoryData<string, float, float> Drags()
    {
        var data = new TheoryData<string, float, float>();
        foreach (var name in Sliders)
        {
            data.Add(name, 0, 80);
            data.Add(name, 0.5f, 80);
            data.Add(name, 0.5f, -80);
            data.Add(name, 1, -80);
        }
        return data;
    }

    private static Slider Find(PhotoRig p, string name) => name switch
    {
        "opacity" => p.O.opacitySlider,
        "black & white" => p.O.bwSlider,
        "red" => p.O.colorPicker.red,
        "green" => p.O.colorPicker.green,
        "blue" => p.O.colorPicker.blue,
        "brightness" => p.O.colorPicker.brightness,
        "video seek" => p.O.previewPlayer._videoSeekSlider!,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_slider_taken_by_its_handle_follows_the_drag_from_wherever_it_stands(string name, float start, float dx)
    {
        using var p = new PhotoRig();
        var input = new InputFrames();
        p.Rig.Engine.InputSources.Add(input);
        p.O.toolButtons["ColorsBtn"].OnClick.Invoke();
        // The photo's sliders show while a photo is the background; the picker's while a colour slot is edited.
        p.O.userSelectedPhoto.GameObject.SetActive(true);
        p.O.opacityChecker.SettingUp();
        if (name is "red" or "green" or "blue" or "brightness") p.O.fontColorSlots[0].changeColor(0);
        // The player's seek bar, at its end once a video has finished.
        if (name == "video seek") p.O.previewPlayer.GameObject.SetActive(true);
        var slider = Find(p, name);
        slider.NormalizedValue = start;
        p.Rig.Engine.RunFrames(2);
        Assert.True(slider.IsActiveAndEnabled, $"the {name} slider is not shown");
        float before = slider.NormalizedValue;

        var at = slider.HandleRect!.Rect.WorldRect.Center;
        input.Press(at);
        p.Rig.Engine.RunFrames(2);
        Assert.Equal(before, slider.NormalizedValue, 0.02f); // the handle stays under the finger that took it
        input.MoveTo(at + new Vector2(dx, 0), 8).Release();
        p.Rig.Engine.RunFrames(12);

        float moved = slider.NormalizedValue - before;
        Assert.True(Math.Sign(moved) == Math.Sign(dx) && Math.Abs(moved) > 0.05f,
            $"the {name} slider from {before:0.00} moved by {moved:0.00} for a drag of {dx}");
    }
}
