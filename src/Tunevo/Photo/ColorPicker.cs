/*
 * Holds one colour in two forms, _color and _hsv, and treats the controls as views of it. Awake
 * wires each control to SetRgb, SetHsv or SetHex, which update the pair and then call Show to
 * redraw the whole popup. Setting CurrentColor redraws nothing, so a caller follows it with
 * setColorNew, which also makes that colour the one cancel returns to. Nothing reaches the
 * manager's slot until Select.
 */
using System.Globalization;
using System.Numerics;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Photo;

/// <summary>
/// The colour picker popup: a saturation and brightness field for the current hue, a hue strip, red, green and
/// blue and hue, saturation and brightness sliders, a hexadecimal entry, and the slot's colour beside the new one.
/// Confirm and cancel leave the popup open (so several tries can be compared); the close button and Escape close it.
/// </summary>
public sealed class ColorPicker : Component
{
    public const int FieldSize = 128;

    /// <summary>
    /// The widgets have to be assigned before Awake runs, since it uses them unchecked; field and
    /// hueStrip must also carry a PointerField.
    /// </summary>
    public GameObject panel { get; set; } = null!;
    public RawImage field { get; set; } = null!;
    public GameObject fieldMarker { get; set; } = null!;
    public RawImage hueStrip { get; set; } = null!;
    public GameObject hueMarker { get; set; } = null!;
    /// <summary>
    /// The handlers divide by fixed maxima, so the sliders must run 0 to 255 for red, green and
    /// blue, 0 to 360 for hue, and 0 to 100 for saturation and brightness.
    /// </summary>
    public Slider red { get; set; } = null!;
    public Slider green { get; set; } = null!;
    public Slider blue { get; set; } = null!;
    public Slider hue { get; set; } = null!;
    public Slider saturation { get; set; } = null!;
    public Slider brightness { get; set; } = null!;
    public Text redValue { get; set; } = null!;
    public Text greenValue { get; set; } = null!;
    public Text blueValue { get; set; } = null!;
    public Text hueValue { get; set; } = null!;
    public Text saturationValue { get; set; } = null!;
    public Text brightnessValue { get; set; } = null!;
    public InputField hexInput { get; set; } = null!;
    public Image oldSwatch { get; set; } = null!;
    public Image newSwatch { get; set; } = null!;
    public Button selectBtn { get; set; } = null!;
    public Button cancelBtn { get; set; } = null!;
    public Button closeBtn { get; set; } = null!;
    public Manager? manager { get; set; }

    /// <summary>
    /// Kept beside _color because a grey or black has no hue to recover: this remembers where the
    /// hue and saturation controls stood.
    /// </summary>
    private HsvColour _hsv;
    private Color _color = Color.White;
    /// <summary>
    /// Hue the field was last painted for; -1 lies outside the hue range, so the first Show paints
    /// it.
    /// </summary>
    private float _fieldHue = -1;
    private long _openedFrame = -1;

    public Color CurrentColor
    {
        get => _color;
        set { _color = value with { A = 1 }; _hsv = HsvColour.From(_color); }
    }

    /// <summary>The field's texture: saturation across, brightness up, for the current hue.</summary>
    public Texture2D FieldTexture { get; } = new(FieldSize, FieldSize) { Name = "ColourField" };

    protected override void Awake()
    {
        field.Texture = FieldTexture;
        hueStrip.Texture = BuildHueStrip();
        field.GetComponent<PointerField>()!.OnPicked = n => SetHsv(_hsv with { S = n.X, V = 1 - n.Y });
        // Hue stops just short of 1, the same red as 0, so the marker stays at the far end; 0.9999
        // × 360 still rounds to 360 on the slider.
        hueStrip.GetComponent<PointerField>()!.OnPicked = n => SetHsv(_hsv with { H = Math.Min(n.X, 0.9999f) });
        red.OnValueChanged.AddListener(_ => SetRgb());
        green.OnValueChanged.AddListener(_ => SetRgb());
        blue.OnValueChanged.AddListener(_ => SetRgb());
        hue.OnValueChanged.AddListener(v => SetHsv(_hsv with { H = Math.Min(v / 360f, 0.9999f) }));
        saturation.OnValueChanged.AddListener(v => SetHsv(_hsv with { S = v / 100f }));
        brightness.OnValueChanged.AddListener(v => SetHsv(_hsv with { V = v / 100f }));
        hexInput.OnEndEdit.AddListener(SetHex);
        hexInput.OnSubmit.AddListener(SetHex);
        selectBtn.OnClick.AddListener(Select);
        cancelBtn.OnClick.AddListener(cancel);
        closeBtn.OnClick.AddListener(Close);
    }

    protected override void OnEnable() => _openedFrame = Engine?.Time.FrameCount ?? -1;

    protected override void Update()
    {
        // The frame that opened the popup is skipped, so an Escape pressed in that frame does not
        // close it at once.
        if (Engine is not { } engine || engine.Time.FrameCount == _openedFrame || Platform.Dialogs.HoldsKeys(Engine)) return;
        if (engine.Input.WasPressed(Key.Escape) && Engine?.EventSystem?.Focused is not InputField) Close();
    }

    /// <summary>Shows <see cref="CurrentColor"/> anew: field, sliders, entry, and both halves of the comparison.</summary>
    public void setColorNew()
    {
        oldSwatch.Color = _color;
        Show();
    }

    /// <summary>Confirms: the comparison takes the new colour and the slot being edited stores it.</summary>
    public void Select()
    {
        // Moves the point cancel returns to: after a confirm, cancel restores the confirmed
        // colour.
        oldSwatch.Color = _color;
        manager?.changeColor(_color);
    }

    /// <summary>No slot is edited any more; the picker shows the colour it was opened on again.</summary>
    public void cancel()
    {
        if (manager != null) manager._fsColor = null;
        Manager.currentColor = 0;
        CurrentColor = oldSwatch.Color;
        Show();
    }

    public void Close()
    {
        panel.SetActive(false);
        manager?.NotePhotoScreenClosed();
    }

    private void SetRgb()
    {
        // Reads all three sliders, which Show set to whole bytes, so moving one also rounds the
        // other two channels.
        CurrentColor = new Color(red.Value / 255f, green.Value / 255f, blue.Value / 255f);
        Show();
    }

    private void SetHsv(HsvColour hsv)
    {
        // Bypasses the CurrentColor setter, which would derive _hsv anew. With H 0.5 and S 0.8,
        // dragging brightness to 0 gives black but keeps both, so raising it brings the same hue
        // back.
        _hsv = new HsvColour(Math.Clamp(hsv.H, 0, 0.9999f), Math.Clamp(hsv.S, 0, 1), Math.Clamp(hsv.V, 0, 1));
        _color = _hsv.ToColor();
        Show(keepHsv: true);
    }

    private void SetHex(string text)
    {
        // Text that does not parse leaves the colour alone, and Show then puts the current code
        // back unless the entry still has focus.
        if (Color.TryParseHex(text, out var c)) CurrentColor = c;
        Show();
    }

    private void Show(bool keepHsv = false)
    {
        if (!keepHsv) _hsv = HsvColour.From(_color);
        // Repainting covers 128 × 128 pixels, so it is left out when only saturation or brightness
        // moved.
        if (MathF.Abs(_fieldHue - _hsv.H) > 1e-4f) RebuildField();
        var (r, g, b, _) = _color.ToBytes();
        SetSlider(red, redValue, r, r.ToString(CultureInfo.InvariantCulture));
        SetSlider(green, greenValue, g, g.ToString(CultureInfo.InvariantCulture));
        SetSlider(blue, blueValue, b, b.ToString(CultureInfo.InvariantCulture));
        int h = (int)MathF.Round(_hsv.H * 360), s = (int)MathF.Round(_hsv.S * 100), v = (int)MathF.Round(_hsv.V * 100);
        SetSlider(hue, hueValue, h, h.ToString(CultureInfo.InvariantCulture) + "°");
        SetSlider(saturation, saturationValue, s, s.ToString(CultureInfo.InvariantCulture) + "%");
        SetSlider(brightness, brightnessValue, v, v.ToString(CultureInfo.InvariantCulture) + "%");
        if (!hexInput.IsFocused) hexInput.SetTextWithoutNotify(_color.ToHex());
        newSwatch.Color = _color;
        Place(fieldMarker, new Vector2(_hsv.S, 1 - _hsv.V));
        Place(hueMarker, new Vector2(_hsv.H, 0.5f));
    }

    private static void SetSlider(Slider slider, Text label, float value, string text)
    {
        // Setting without notifying keeps Show from re-entering SetRgb or SetHsv, which would
        // replace the exact colour with the rounded slider values.
        slider.SetValueWithoutNotify(value);
        label.Value = text;
    }

    private static void Place(GameObject marker, Vector2 normalized)
    {
        marker.Rect.AnchorMin = marker.Rect.AnchorMax = normalized;
        marker.Rect.AnchoredPosition = Vector2.Zero;
    }

    private void RebuildField()
    {
        _fieldHue = _hsv.H;
        var img = FieldTexture.Image;
        // Row 0 has brightness 1, matching the 1 - Y used for picking and for the marker. Dividing
        // by 127 lets the last column and row reach exactly 1 and 0.
        for (int y = 0; y < FieldSize; y++)
            for (int x = 0; x < FieldSize; x++)
                img.SetPixel(x, y, Color.HSV(_hsv.H, x / (FieldSize - 1f), 1 - y / (FieldSize - 1f)));
        FieldTexture.Apply();
    }

    private static Texture2D BuildHueStrip()
    {
        var img = new PixelImage(FieldSize, 1);
        // Divides by the full width, so the last pixel is hue 127/128 and the red of pixel 0 is
        // not repeated.
        for (int x = 0; x < FieldSize; x++) img.SetPixel(x, 0, Color.HSV(x / (float)FieldSize, 1, 1));
        return new Texture2D(img) { Name = "HueStrip" };
    }
}
