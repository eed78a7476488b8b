using System.Collections;
using System.Globalization;
using System.Numerics;
using Tunevo.Catalogue;
using Tunevo.Core;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Formats.Files;
using Tunevo.Platform;

namespace Tunevo.Photo;

/// <summary>
/// The crop on the crop screen: the screen pixels inside the crop frame are captured with the frame's mask
/// hidden for that one frame, written as a PNG into the crop folder, read back and handed to the preview.
/// </summary>
[FixedName]
public sealed class SR_RenderCamera : Component
{
    public const string FilePrefix = "Crop_";
    public const string StampFormat = "yyyy_MM_dd_HH_mm_ss_fff";

    /// <summary>The last capture rectangle in screen pixels, <see cref="y"/> measured down from the top edge.</summary>
    [FixedName] public float x, y, width, height;

    /// <summary>The crop frame's top-left, top-right and bottom-left corners.</summary>
    public GameObject? topLeftMarker { get; set; }
    public GameObject? topRightMarker { get; set; }
    public GameObject? bottomLeftMarker { get; set; }

    [FixedName] public ScreenCamera? _cam;
    [FixedName] public GameObject? cropAreaMask;
    [FixedName] public ScreenCapture? snapShot;
    public Manager? manager { get; set; }

    /// <summary>The file of the last crop, once written.</summary>
    public string? LastCropFile { get; private set; }

    public static string CropFolder => Const.appDataStorePath + StorageLayout.CropImage;

    protected override void Start()
    {
        snapShot ??= GameObject.Scene?.FindObjectOfType<ScreenCapture>();
        if (snapShot != null && IsActiveAndEnabled) Subscribe();
    }

    protected override void OnEnable()
    {
        cropAreaMask?.SetActive(true);
        Subscribe();
    }

    protected override void OnDisable()
    {
        if (snapShot != null) snapShot.ScreenShotTaken -= OnScreenShot;
    }

    private void Subscribe()
    {
        if (snapShot == null) return;
        snapShot.ScreenShotTaken -= OnScreenShot;
        snapShot.ScreenShotTaken += OnScreenShot;
    }

    protected override void Update()
    {
        // Escape closes what is on top: a dialog or the image browser over the crop screen first.
        if (Platform.Dialogs.HoldsKeys(Engine) || manager?.imagePicker?.IsBrowsing == true) return;
        if (Engine?.Input.WasPressed(Key.Escape) == true) Close();
    }

    /// <summary>Leaves the crop screen; the background stays as it was.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        manager?.NotePhotoScreenClosed();
    }

    /// <summary>The crop button.</summary>
    public void captureSc() => StartCoroutine(waitForImg());

    public IEnumerator waitForImg()
    {
        cropAreaMask?.SetActive(false);
        _cam ??= Engine is { } e ? new ScreenCamera(e.Renderer) : null;
        if (_cam != null && topLeftMarker != null && topRightMarker != null && bottomLeftMarker != null)
        {
            var t = _cam.WorldToScreenPoint(topLeftMarker.Rect.Position);
            var r = _cam.WorldToScreenPoint(topRightMarker.Rect.Position);
            var b = _cam.WorldToScreenPoint(bottomLeftMarker.Rect.Position);
            (x, y, width, height) = CaptureRect(t, r, b, _cam.ScreenHeight);
            snapShot?.Capture((int)x, (int)y, (int)width, (int)height);
        }
        yield return WaitForEndOfFrame.Instance;
        cropAreaMask?.SetActive(true);
        yield return new WaitForSeconds(1);
    }

    /// <summary>
    /// The capture rectangle from the frame's corners in screen pixels (origin bottom left): whole pixels,
    /// its top edge measured down from the top of a screen <paramref name="screenHeight"/> pixels high.
    /// </summary>
    public static (float x, float y, float width, float height) CaptureRect(Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft, int screenHeight)
    {
        float cx = (int)topLeft.X;
        float cy = (int)(screenHeight - topLeft.Y);
        float w = (int)(topRight.X - cx);
        float h = (int)topLeft.Y - (int)bottomLeft.Y;
        return (cx, cy, w, h);
    }

    public static string CropNotSavedMessage(StorageFailureKind kind) => kind switch
    {
        StorageFailureKind.Full => DiskFullMessage.For("the cropped photo"),
        StorageFailureKind.ReadOnly => "The cropped photo could not be saved: the storage folder is read-only.",
        _ => "The cropped photo could not be saved. Please try again.",
    };

    /// <summary>The crop file's name for the moment <paramref name="now"/>.</summary>
    public static string CropFileName(DateTime now) => FilePrefix + now.ToString(StampFormat, CultureInfo.InvariantCulture) + ".png";

    private void OnScreenShot(Texture2D shot)
    {
        var copy = new Texture2D(shot.Image.Clone()) { Name = "Crop" };
        shot.Destroy();
        var name = CropFileName(CalendarClock.LocalNow());
        try
        {
            var png = copy.EncodeToPNG();
            Directory.CreateDirectory(Const.appDataStorePath + StorageLayout.Kelmar);
            Directory.CreateDirectory(CropFolder);
            // Under a temporary name first: a full disk must not leave half a picture under the crop's name.
            ReplacingWrite.Bytes(CropFolder + name, png, ToFileDownloadHandler.PartialSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The crop screen stays open and the background as it was: the user can try again.
            Log.Warning($"The crop could not be saved: {e.Message}");
            Dialogs.Toast(CropNotSavedMessage(StorageFailure.KindOf(e)), longDuration: true);
            copy.Destroy();
            return;
        }
        LastCropFile = CropFolder + name;
        StartCoroutine(privewImg(copy, name));
    }

    public IEnumerator privewImg(Texture2D? copy, string fileName)
    {
        if (copy != null)
        {
            var texture = new Texture2D(2, 2) { Name = Path.GetFileNameWithoutExtension(fileName) };
            bool read;
            try { read = texture.LoadImage(File.ReadAllBytes(CropFolder + fileName)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { read = false; }
            copy.Destroy();
            if (!read)
            {
                Log.Warning($"The crop {fileName} could not be read back.");
                texture.Destroy();
                yield break;
            }
            AssetRelease.UnloadUnusedAssets();
            manager?.setImgOnClickedBtn(texture);
            GameObject.SetActive(false);
        }
        yield return null;
    }
}
