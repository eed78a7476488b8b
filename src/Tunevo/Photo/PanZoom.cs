using System.Numerics;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Photo;

/// <summary>
/// Zooms the photo on the crop screen: a two-finger pinch on a touch screen, and on the desktop the mouse
/// wheel (a trackpad pinch arrives as one), "+" and "−", each about the pointer. There is no upper limit;
/// a zoom below 1 springs back to 1 when the gesture ends: when a finger is lifted, a short while after the
/// last wheel step, or at once for a key.
/// </summary>
public sealed class PanZoom : Component, IScrollHandler
{
    /// <summary>Zoom of one wheel step, and of one key press.</summary>
    public const float WheelFactor = 1.1f, KeyFactor = 1.25f;

    /// <summary>Seconds without a wheel step after which a wheel zoom counts as ended.</summary>
    public const float WheelGestureEnd = 0.35f;

    [FixedName] public RawImage? imageToZoom;
    [FixedName] public Graphic? refrenceImg;
    [FixedName] public float initialFingersDistance;
    [FixedName] public Vector2 initialScale = Vector2.One;
    [FixedName] public bool isZomming;
    [FixedName] public TouchPoint t1, t2;

    /// <summary>The scroll view on this element that pans the photo.</summary>
    public CropScrollView? scrollView { get; set; }

    /// <summary>The frame's shape: a photo picked again covers it as the first did.</summary>
    public CropFrameShape? cropFrame { get; set; }

    public ImagePicker? imagePicker { get; set; }

    /// <summary>Decodes the photo off the main thread; the crop screen's own.</summary>
    public PhotoOpener? opener { get; set; }

    private float _lastWheel = -1;
    private Vector2 _pinchCentre;

    private float Scale => imageToZoom?.Rect.LocalScale.X ?? 1;

    protected override void Update()
    {
        if (Engine is not { } engine || imageToZoom == null) return;
        UpdatePinch(engine.Input.Touches);
        UpdateDesktop(engine);
    }

    private void UpdatePinch(List<TouchPoint> touches)
    {
        if (touches.Count == 0) return;
        var down = touches.Where(t => t.Phase != TouchPhase.Ended).ToList();
        if (touches.Count == 2 && down.Count == 2)
        {
            t1 = touches[0];
            t2 = touches[1];
            if (t1.Phase == TouchPhase.Began || t2.Phase == TouchPhase.Began)
            {
                if (scrollView != null) scrollView.Enabled = false;
                initialFingersDistance = Vector2.Distance(t1.Position, t2.Position);
                initialScale = imageToZoom!.Rect.LocalScale;
                _pinchCentre = (t1.Position + t2.Position) / 2;
                return;
            }
            if (t1.Phase == TouchPhase.Moved || t2.Phase == TouchPhase.Moved)
            {
                isZomming = true;
                if (initialFingersDistance > 0)
                    SetScale(initialScale.X * (Vector2.Distance(t1.Position, t2.Position) / initialFingersDistance), _pinchCentre);
                return;
            }
        }
        // The lifted finger is judged on the touches this frame: it is one of the two last seen.
        foreach (var t in touches)
        {
            if (t.Id == t1.Id) t1 = t;
            else if (t.Id == t2.Id) t2 = t;
        }
        if (t1.Phase == TouchPhase.Ended || t2.Phase == TouchPhase.Ended) isZomming = false;
        if (Scale < 1) SetScale(1, _pinchCentre);
        if (scrollView != null) scrollView.Enabled = true;
    }

    private void UpdateDesktop(GameEngine engine)
    {
        var input = engine.Input;
        if (input.WasPressed(Key.Plus)) KeyZoom(input, KeyFactor);
        if (input.WasPressed(Key.Minus)) KeyZoom(input, 1 / KeyFactor);
        float now = engine.Time.UnscaledTime;
        if (_lastWheel >= 0 && now - _lastWheel >= WheelGestureEnd)
        {
            _lastWheel = -1;
            if (Scale < 1) SetScale(1, scrollView?.FrameCentre ?? Vector2.Zero);
        }
    }

    private void KeyZoom(InputState input, float factor)
    {
        var at = Rect.ContainsWorldPoint(input.PointerPosition) ? input.PointerPosition : scrollView?.FrameCentre ?? input.PointerPosition;
        SetScale(Scale * factor, at);
        if (Scale < 1) SetScale(1, at);
    }

    public void OnScroll(PointerEventData e)
    {
        SetScale(Scale * MathF.Pow(WheelFactor, e.ScrollDelta), e.Position);
        _lastWheel = Engine?.Time.UnscaledTime ?? 0;
    }

    private void SetScale(float scale, Vector2 about)
    {
        if (scrollView != null) scrollView.ZoomAbout(about, scale);
        else if (imageToZoom != null) imageToZoom.Rect.LocalScale = new Vector2(scale, scale);
    }

    /// <summary>Picks a photo for this screen alone: no stop of the song, no loading overlay.</summary>
    public void selectImg()
    {
        try { imagePicker?.Pick(Editor.Manager.PickImageTitle, Editor.Manager.PickImageMime, OnPicked); }
        catch (Exception e) { Log.Warning("error: " + e.Message); }
    }

    private void OnPicked(string? path)
    {
        if (path == null || imageToZoom == null || refrenceImg == null || opener == null) return;
        opener.Open(path, image =>
        {
            var old = imageToZoom.Texture;
            imageToZoom.Texture = new Texture2D(image);
            old?.Destroy();
            cropFrame?.Apply();
            imageToZoom.Rect.SizeDelta = CropFrameShape.Fit(refrenceImg.Rect.Size, image.Width, image.Height, cropFrame?.Covers == true);
        });
    }
}
