/*
 * Connects the photo, crop and colour objects in SceneObjects to the Manager and to each other.
 * Wire first copies references into the manager and creates its image picker, then points the
 * controls back at the manager and attaches the click listeners. The scene objects must be built
 * beforehand, and Wire should run once per scene, because a second run would add the listeners and
 * font colours again.
 */
using Tunevo.Editor;
using Tunevo.Photo;
using Tunevo.Platform;

namespace Tunevo.EditingScene;

/// <summary>Sets the photo and colour controls' scene references and binds their buttons and sliders.</summary>
internal static class PhotoWiring
{
    public static void Wire(SceneObjects o, Manager m)
    {
        m.colorPhoto = o.colorPhoto;
        m.overlayImg = o.overlayImg;
        m.userSelectedPhoto = o.userSelectedPhoto;
        m.opacitySlider = o.opacitySlider;
        m.bwSlider = o.bwSlider;
        m.OpacityController = o.opacityChecker;
        m.cropScreen = o.cropScreen;
        m.imageToZoom = o.imageToZoom;
        m.refrenceImg = o.refrenceImg;
        m.photoOpener = o.photoOpener;
        m.colorPickerObject = o.colorPickerObject;
        m.currentColorPicker = o.colorPicker;
        // The picker must exist before panZoom takes it below. With an engine, the window id is
        // looked up when the picker asks for it, not now; without one, the picker gets null and no
        // lookup.
        m.imagePicker = m.Engine is { } engine
            ? new ImagePicker(m.Desktop.Environment, o.imageBrowser, engine, () => DesktopServices.Of(engine).WindowId)
            : new ImagePicker(m.Desktop.Environment, o.imageBrowser, null);
        foreach (var (_, color) in ColourPanelBuilder.FontSlots) m.newFontColor.Add(color);

        o.colorPicker.manager = m;
        o.cropCamera.manager = m;
        o.cropCamera.snapShot = o.snapShot;
        o.panZoom.imagePicker = m.imagePicker;
        o.panZoom.opener = o.photoOpener;
        o.cropBtn.OnClick.AddListener(o.cropCamera.captureSc);
        o.cropCancelBtn.OnClick.AddListener(o.cropCamera.Close);
        o.cropCloseBtn.OnClick.AddListener(o.cropCamera.Close);
        o.changePhotoBtn.OnClick.AddListener(o.panZoom.selectImg);

        // The setter must already sit on the panel, or the next line fails on null.
        var setter = o.colourPanel.GetComponent<BGSetter>()!;
        setter.manager = m;
        o.photoSwatch.manager = m;
        foreach (var slot in o.fontColorSlots) slot.manager = m;
        o.VideoArea.AddComponent<FontColourTint>().manager = m;

        o.toolButtons["PhotoBtn"].GetComponent<PhotoSelectioButton>()!.manager = m;
        o.toolButtons["ColorsBtn"].OnClick.AddListener(() =>
        {
            // Video activity stops on each press, whether the panel is about to open or close.
            m.stopAllVideoActivity();
            o.colourPanel.SetActive(!o.colourPanel.ActiveSelf);
        });
        o.colourPanelCloseBtn.OnClick.AddListener(() => o.colourPanel.SetActive(false));
    }
}
