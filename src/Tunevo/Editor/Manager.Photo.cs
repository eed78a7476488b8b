using Tunevo.Engine;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Photo;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>The user's photo: picking it, fitting it on the crop screen, and taking the cropped result into the preview.</summary>
public partial class Manager
{
    public const string PickImageTitle = "Select a image";
    public const string PickImageMime = "image/*";
    public const string NoPhotoYetMessage = "Please Select Photo First From Gallery.";

    /// <summary>The picked photo on the crop screen.</summary>
    [FixedName] public RawImage? imageToZoom;

    /// <summary>Its rectangle's height is the height a picked photo is fitted to.</summary>
    [FixedName] public Graphic? refrenceImg;

    /// <summary>The last cropped photo; the colour panel's photo swatch shows it too.</summary>
    [FixedName] public Texture2D? currentPhotoSelected;

    [FixedName] public BackOpacityChecker? OpacityController;

    /// <summary>Gives the crop screen's frame the video's shape before a photo is fitted to it.</summary>
    public CropFrameShape? cropFrame { get; set; }

    /// <summary>The fit height the last <see cref="setTransform"/> used.</summary>
    [FixedName] public float height;

    /// <summary>Decodes the picked photo off the main thread, with a placeholder on the crop screen meanwhile.</summary>
    public PhotoOpener? photoOpener { get; set; }

    /// <summary>The gallery of the desktop: its own file dialog or the in-app image browser.</summary>
    public ImagePicker? imagePicker { get; set; }

    /// <summary>Opens the gallery for one photo, which then shows on the crop screen.</summary>
    public void PickImage()
    {
        stopAllVideoActivity();
        if (imagePicker == null || imagePicker.IsBusy) return;
        try { imagePicker.Pick(PickImageTitle, PickImageMime, OnImagePicked); }
        catch (Exception e) { Log.Warning($"The image picker could not open: {e.Message}"); }
    }

    private void OnImagePicked(string? path)
    {
        loadingScreen?.SetActive(false);
        if (path != null) openPickedImage(path);
    }

    /// <summary>
    /// Opens the photo at <paramref name="path"/> on the crop screen, fitted to the reference height once it is
    /// decoded. A file that is no readable image says so and changes nothing, so a photo already being cropped stays.
    /// </summary>
    public void openPickedImage(string path)
    {
        if (imageToZoom == null || photoOpener == null) return;
        photoOpener.Open(path, image =>
        {
            var old = imageToZoom.Texture;
            imageToZoom.Texture = new Texture2D(image) { Name = Path.GetFileNameWithoutExtension(path) };
            if (old != null && !ReferenceEquals(old, currentPhotoSelected)) old.Destroy();
            setTransform(image.Height, image.Width);
        });
    }

    /// <summary>
    /// Sizes the crop screen's photo so that it fills the reference height and keeps its shape; a frame wider than
    /// the portrait one is covered instead (<see cref="CropFrameShape.Fit"/>).
    /// </summary>
    public void setTransform(float ImgHight, float ImgWidth)
    {
        if (refrenceImg == null || imageToZoom == null) return;
        cropFrame?.Apply();
        var size = CropFrameShape.Fit(refrenceImg.Rect.Size, ImgWidth, ImgHight, cropFrame?.Covers == true);
        height = size.Y;
        imageToZoom.Rect.SizeDelta = size;
        // A new photo opens with its middle in the frame, where a video's shape cuts it when nothing is moved.
        var frame = refrenceImg.Rect;
        imageToZoom.Rect.AnchoredPosition = frame.AnchoredPosition + (frame.Size - size * imageToZoom.Rect.LocalScale.X) / 2;
        cropScreen?.SetActive(true);
    }

    /// <summary>Makes <paramref name="CurrentTexture"/> the background photo of the preview.</summary>
    public void setImgOnClickedBtn(Texture2D CurrentTexture)
    {
        currentPhotoSelected = CurrentTexture;
        if (userSelectedPhoto?.Texture is { } old && !ReferenceEquals(old, CurrentTexture)) old.Destroy();
        colorPhoto?.GameObject.SetActive(false);
        if (userSelectedPhoto != null)
        {
            userSelectedPhoto.Texture = CurrentTexture;
            userSelectedPhoto.GameObject.SetActive(true);
        }
        OpacityController?.SettingUp();
    }

    /// <summary>Shows the photo background again, with <paramref name="newTexture"/> when one is given.</summary>
    public void resetImge(Texture2D? newTexture)
    {
        colorPhoto?.GameObject.SetActive(false);
        if (userSelectedPhoto != null)
        {
            if (newTexture != null) userSelectedPhoto.Texture = newTexture;
            userSelectedPhoto.GameObject.SetActive(true);
        }
        OpacityController?.SettingUp();
    }

    /// <summary>True while a photo or colour screen over the editor takes the keys (Escape closes it, not the editor).</summary>
    private bool PhotoScreensHoldKeys =>
        cropScreen is { ActiveInHierarchy: true } || colorPickerObject is { ActiveInHierarchy: true }
        || imagePicker?.IsBrowsing == true || PhotoKeysClosedThisFrame();

    private long _photoScreenClosedFrame = -1;

    /// <summary>Called when a photo or colour screen closes, so the key that closed it does nothing more.</summary>
    public void NotePhotoScreenClosed() => _photoScreenClosedFrame = Engine?.Time.FrameCount ?? -1;

    private bool PhotoKeysClosedThisFrame() => Engine is { } e && e.Time.FrameCount == _photoScreenClosedFrame;
}
