using System.Numerics;
using Tunevo.Core;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// The shape control beside Save: a pill showing the video's shape, which opens a menu of the four shapes.
/// A choice stops the preview, makes the recorder's size the shape's, and is remembered for the next video.
/// </summary>
public sealed class VideoShapeControl : Component
{
    public VideoRecord? recorder { get; set; }
    public Manager? manager { get; set; }

    /// <summary>The pill's ratio ("9:16") and the outline of the shape drawn in it.</summary>
    public Text? shapeLabel { get; set; }
    public RectTransform? shapeGlyph { get; set; }

    /// <summary>The menu's layer over the editor, and one row per shape (in <see cref="VideoShape.All"/>'s order).</summary>
    public GameObject? menu { get; set; }
    public List<VideoShapeRow> rows { get; set; } = new();

    /// <summary>Whether the remembered shape is taken on start; the export command makes the shape it is given.</summary>
    public bool useRemembered { get; set; } = true;

    /// <summary>The side of the square the outlines of the shapes are drawn in.</summary>
    public float glyphBox { get; set; } = 28;

    // The size the settings ask for: a shape of the same kind keeps it.
    private (int W, int H) _settingsSize = (VideoShape.Portrait.Width, VideoShape.Portrait.Height);

    public VideoShape Shape => recorder is { } r ? VideoShape.Of(r.videoWidth, r.videoHeight) : VideoShape.Portrait;

    protected override void Start()
    {
        if (recorder != null) _settingsSize = (recorder.videoWidth, recorder.videoHeight);
        if (useRemembered && EditorChoices.Shape(Const.appDataStorePath) is { } remembered) SetSize(remembered);
        Show();
    }

    /// <summary>Opens the menu, or closes it when it is open.</summary>
    public void ToggleMenu()
    {
        if (menu == null) return;
        menu.SetActive(!menu.ActiveSelf);
        Show();
    }

    public void CloseMenu() => menu?.SetActive(false);

    public bool IsMenuOpen => menu is { ActiveSelf: true };

    /// <summary>Makes the video in the shape called <paramref name="name"/>, and remembers it.</summary>
    public void Choose(string name)
    {
        CloseMenu();
        if (VideoShape.Named(name) is not { } shape || recorder == null || manager is { isStartRecord: true }) return;
        manager?.stopAllVideoActivity();
        SetSize(shape);
        EditorChoices.RememberShape(Const.appDataStorePath, shape);
        Show();
    }

    private void SetSize(VideoShape shape)
    {
        if (recorder == null) return;
        (recorder.videoWidth, recorder.videoHeight) = shape.SizeFrom(_settingsSize.W, _settingsSize.H);
    }

    private void Show()
    {
        var shape = Shape;
        if (shapeLabel != null) shapeLabel.Value = shape.Ratio;
        if (shapeGlyph != null) shapeGlyph.SizeDelta = Glyph(shape, glyphBox);
        foreach (var row in rows) row.Show(row.shape == shape.Name);
    }

    /// <summary>The outline of <paramref name="shape"/> as large as fits a square of <paramref name="box"/>.</summary>
    public static Vector2 Glyph(VideoShape shape, float box) =>
        shape.Aspect >= 1 ? new Vector2(box, box / shape.Aspect) : new Vector2(box * shape.Aspect, box);
}
