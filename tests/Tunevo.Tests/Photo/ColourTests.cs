/*
 * Drives the colour panel of the photo editor through its real controls and reads the result from
 * the preview objects and the shared colour entries. Each test that needs the editor opens its own
 * rig with the colour tool already pressed, then sets sliders, presses swatches or works the
 * colour picker. Picker edits follow one path: a slot opens the picker for its entry, the current
 * colour is changed, and confirming writes it to the entry and repaints what depends on it. The
 * tests belong to the shared-state collection, so xUnit does not run them in parallel with its
 * other classes.
 */
using Tunevo.EditingScene;
using Tunevo.Editor;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Photo;
using Tunevo.Tests.Core;

namespace Tunevo.Tests.Photo;

/// <summary>Overlay opacity, black and white, the gradient swatches and rotation, and the font colour slots with their picker.</summary>
[Collection(SharedStateCollection.Name)]
public class ColourTests
{
    /// <summary>
    /// Runs one frame after the button press, so the panel's components have had an update before a
    /// test touches them. The caller owns the rig and must dispose it.
    /// </summary>
    private static PhotoRig Open()
    {
        var p = new PhotoRig();
        p.O.toolButtons["ColorsBtn"].OnClick.Invoke();
        p.Rig.Engine.RunFrames(1);
        return p;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_opacity_slider_sets_the_alpha_of_the_black_overlay_and_keeps_its_colour(float value)
    {
        using var p = Open();
        p.O.opacitySlider.Value = value;
        // The whole colour is compared, not only the alpha, so a slider that also tinted the
        // overlay would fail.
        Assert.Equal(Color.Black with { A = value }, p.O.overlayImg.Color);
    }

    [Fact]
    public void The_black_and_white_slider_sets_the_strength_of_the_photo_effect()
    {
        using var p = Open();
        p.O.bwSlider.Value = 0.7f;
        var effect = p.O.userSelectedPhoto.GetComponent<Tunevo.Effects.ImageEffect>()!;
        Assert.Equal(0.7f, effect.EffectAmount);
        // The amount is checked both on the component and in its material, since setting the one
        // without the other would leave the picture unchanged.
        Assert.Equal(0.7f, effect.Material.GetFloat("_EffectAmount"));
    }

    [Fact]
    public void There_are_at_least_twelve_swatches_and_every_kind_is_among_them()
    {
        Assert.True(GradientSwatches.All.Count >= 12);
        // Both sides are sorted and the swatch kinds made distinct, so several swatches may share
        // a kind but none may be missing.
        Assert.Equal(Enum.GetValues<GradientKind>().Order(), GradientSwatches.All.Select(s => s.Kind).Distinct().Order());
        Assert.Equal(GradientSwatches.All.Count, GradientSwatches.All.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void A_swatch_puts_its_gradient_behind_the_lyrics_and_only_the_corner_kind_turns()
    {
        using var p = Open();
        // The photo is switched on first, so that finding it off after the press proves the swatch
        // replaced it.
        p.O.userSelectedPhoto.GameObject.SetActive(true);
        var slider = p.O.rotationSlider;
        MyColorPicker Swatch(GradientKind kind) => p.O.gradientSwatches.First(s => s.GetComponent<UIGradient>()!.Kind == kind);

        var horizontal = Swatch(GradientKind.Horizontal);
        horizontal.Press();
        // The slider's parent is checked because the whole row is shown or hidden, not the slider
        // alone.
        Assert.False(slider.GameObject.Parent!.ActiveSelf);
        Assert.False(p.O.userSelectedPhoto.GameObject.ActiveSelf);
        Assert.True(p.O.colorPhoto.GameObject.ActiveSelf);
        Assert.Equal(GradientKind.Horizontal, p.O.colorPhoto.Kind);
        Assert.Equal(horizontal.GetComponent<UIGradient>()!.Colors, p.O.colorPhoto.Colors);

        Swatch(GradientKind.Diagonal).Press();
        Assert.True(slider.GameObject.Parent!.ActiveSelf);
        slider.Value = 45;
        Assert.Equal(45, p.O.colorPhoto.Rotation);

        Swatch(GradientKind.Angle).Press();
        Assert.False(slider.GameObject.Parent!.ActiveSelf);
        // The row is hidden by now, so the handler is called directly. The gradient must ignore
        // the 90 and keep the 45 set while the corner kind was chosen.
        p.O.colourPanel.GetComponent<BGSetter>()!.onSliderChange(90);
        Assert.Equal(45, p.O.colorPhoto.Rotation);
    }

    [Fact]
    public void A_slot_named_with_number_three_shows_entry_two()
    {
        using var p = Open();
        var third = p.O.fontColorSlots.Single(s => s.GameObject.Name == "ColorPicker_3");
        Assert.Equal(3, third.SlotNumber);
        p.M.newFontColor[2] = Color.Hex("#12AB34");
        // The entry was written behind the slot's back; closing and reopening the panel makes the
        // slot read it again.
        p.O.colourPanel.SetActive(false);
        p.O.colourPanel.SetActive(true);
        Assert.Equal(Color.Hex("#12AB34"), third.userPhotoTexture!.Color);
    }

    [Fact]
    public void Confirm_writes_the_slot_being_edited_again_and_after_cancel_writes_entry_zero_and_paints_no_slot()
    {
        using var p = Open();
        var slot = p.O.fontColorSlots[1];
        var picker = p.O.colorPicker;
        var entry0 = p.M.newFontColor[0];
        // Opens the picker and makes entry 1 the one that Select writes. That choice outlasts a
        // confirm, which is why blue can replace red below without another call.
        slot.changeColor(1);
        Assert.True(p.O.colorPickerObject.ActiveSelf);
        picker.CurrentColor = Color.Red;
        picker.Select();
        picker.CurrentColor = Color.Blue;
        picker.Select();
        Assert.Equal(Color.Blue, p.M.newFontColor[1]);
        Assert.Equal(Color.Blue, slot.userPhotoTexture!.Color);
        Assert.Equal(entry0, p.M.newFontColor[0]);
        Assert.True(p.O.colorPickerObject.ActiveSelf); // neither confirm nor cancel closes it

        // Cancel clears the slot being edited but leaves the picker open. With no slot chosen, the
        // next Select falls back to entry 0, and no slot's swatch takes the green.
        picker.cancel();
        Assert.True(p.O.colorPickerObject.ActiveSelf);
        Assert.Null(p.M._fsColor);
        picker.CurrentColor = Color.Green;
        picker.Select();
        Assert.Equal(Color.Green, p.M.newFontColor[0]);
        Assert.Equal(Color.Blue, p.M.newFontColor[1]);
        Assert.Equal(Color.Blue, slot.userPhotoTexture!.Color);
        Assert.All(p.O.fontColorSlots, s => Assert.NotEqual(Color.Green, s.userPhotoTexture!.Color));
    }

    [Fact]
    public void A_confirmed_slot_colour_tints_the_lyric_texts_it_names_and_keeps_their_see_through()
    {
        using var p = Open();
        var lines = p.M._lyrics!.lyricsTxt;
        // Taken before any change, because the second slot's colour must arrive with this alpha
        // rather than the opaque one of the picked colour.
        var glowAlpha = lines[0].texts[0].Color.A;
        var shadowBefore = lines.Select(l => l.texts[1].Color).ToArray();

        p.O.fontColorSlots[0].changeColor(0);
        p.O.colorPicker.CurrentColor = Color.Hex("#FFE14D");
        p.O.colorPicker.Select();
        // Entry 0 colours the last text of each line, entry 1 the first; the text at index 1 is
        // left as it was.
        Assert.All(lines, l => Assert.Equal(Color.Hex("#FFE14D"), l.texts[^1].Color));

        p.O.fontColorSlots[1].changeColor(1);
        p.O.colorPicker.CurrentColor = Color.Hex("#00C2FF");
        p.O.colorPicker.Select();
        Assert.All(lines, l => Assert.Equal(Color.Hex("#00C2FF") with { A = glowAlpha }, l.texts[0].Color));
        Assert.Equal(shadowBefore, lines.Select(l => l.texts[1].Color)); // the slot nobody changed leaves the template's own
    }

    [Fact]
    public void The_picker_keeps_its_field_sliders_and_entry_in_step_and_closes_by_its_button_or_escape()
    {
        using var p = Open();
        var picker = p.O.colorPicker;
        p.O.fontColorSlots[0].changeColor(0);
        Assert.Equal((ColorPicker.FieldSize, ColorPicker.FieldSize), (picker.FieldTexture.Width, picker.FieldTexture.Height));

        picker.hexInput.Value = "#3366FF";
        // Setting the value from code is followed by raising the end-of-edit event by hand, as
        // finishing the typing would.
        picker.hexInput.OnEndEdit.Invoke("#3366FF");
        Assert.Equal(Color.Hex("#3366FF"), picker.CurrentColor);
        Assert.Equal((0x33, 0x66, 0xFF), ((int)picker.red.Value, (int)picker.green.Value, (int)picker.blue.Value));
        // For 51, 102, 255 blue is the largest and the spread is 204, so the hue is 60 * (4 + (51
        // - 102) / 204) = 225.
        Assert.Equal(225, picker.hue.Value);
        // The last column of row 0 is the corner of full saturation and full brightness, so it
        // shows the pure hue.
        Assert.Equal(Color.HSV(225 / 360f, 1, 1).ToBytes(), picker.FieldTexture.Image.GetPixel(ColorPicker.FieldSize - 1, 0).ToBytes());

        // Zero brightness brings red, green and blue to 0, so raising red alone afterwards gives
        // pure red at saturation 100.
        picker.brightness.Value = 0;
        Assert.Equal("#000000", picker.hexInput.Value);
        picker.red.Value = 255;
        Assert.Equal("#FF0000", picker.hexInput.Value);
        Assert.Equal(100, picker.saturation.Value);

        picker.closeBtn.OnClick.Invoke();
        Assert.False(p.O.colorPickerObject.ActiveSelf);
        p.O.fontColorSlots[0].changeColor(0);
        // Lets the reopened picker live through a frame before the key arrives.
        p.Rig.Engine.RunFrames(1);
        p.Rig.Engine.InputSources.Add(new EscapeOnce());
        p.Rig.Engine.RunFrames(2);
        Assert.False(p.O.colorPickerObject.ActiveSelf);
        Assert.True(p.O.videoEditingScreen.ActiveSelf || p.O.mainScreen.ActiveSelf);
        Assert.False(p.O.dialogs.IsDialogOpen); // the Escape closed the picker, not the editor
    }

    private sealed class EscapeOnce : IInputSource
    {
        /// <summary>
        /// Limits the key press to a single poll; a second Escape in the next frame would go past
        /// the closed picker to the editor.
        /// </summary>
        private bool _done;

        public void Poll(InputState state)
        {
            if (_done) return;
            _done = true;
            state.KeysPressed.Add(Key.Escape);
        }
    }
}
