/*
 * Builds the pill that shows the current video shape and the menu that changes it, and connects
 * both to one VideoShapeControl. Build creates the pill and its control, then BuildMenu makes a
 * hidden layer over the screen with one BuildRow result per entry of VideoShape.All. A click on
 * the pill toggles the menu, a click on the layer closes it, and a click on a row passes that
 * shape's name to the control. The control keeps the rows, label and outline so that it can update
 * them.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>
/// The video's shape control beside Save: a pill with the shape's outline and ratio, and the menu it opens of
/// portrait, landscape, square and 4:5, each with its outline, name, ratio and size.
/// </summary>
internal static class ShapeControlBuilder
{
    /// <summary>
    /// Half the height is used as the corner radius, which is what gives the face its round ends.
    /// </summary>
    public static readonly Vector2 PillSize = new(136, 64);

    /// <summary>The pill's right edge lies this far from the screen's, beside Save.</summary>
    public const float PillRight = 24 + 156 + 12;

    /// <summary>
    /// The distance from one row's top to the next. The row itself is 6 shorter, which leaves the
    /// gap between rows.
    /// </summary>
    private const float RowHeight = 84;
    private const float MenuWidth = 360;

    public static void Build(GameObject screen, GameObject topBar, SceneObjects o)
    {
        var pill = Ui.At(topBar, "shapeBtn", new Vector2(1, 0.5f), new Vector2(-PillRight, 0), PillSize);
        var face = Ui.Fill(pill, Palette.SurfaceRaised, PillSize.Y / 2);
        face.OutlineColor = Palette.Outline;
        var glyphHolder = Ui.At(pill, "Glyph", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(28, 28));
        // The centred pivot puts the holder's middle at x = 34, so it spans 20 to 48 and ends
        // before the label, which starts at 58.
        glyphHolder.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var glyph = Ui.At(glyphHolder, "Outline", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 28));
        var glyphImage = Ui.Fill(glyph, Palette.TextPrimary with { A = 0.08f }, 4);
        glyphImage.OutlineColor = Palette.Accent;
        glyphImage.OutlineWidth = 3;
        var label = Ui.Label(pill, "Label", VideoShape.Portrait.Ratio, Fonts.Bold, 25, Palette.TextPrimary, TextAnchor.MiddleLeft);
        label.Rect.Stretch(58, 0, 34, 0);
        label.Wrap = false;
        var chevron = Ui.Label(pill, "Chevron", "▾", Fonts.Regular, 22, Palette.TextSecondary, TextAnchor.MiddleCenter);
        chevron.Rect.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(24, 40));
        var button = pill.AddComponent<Button>();
        button.TargetGraphic = face;

        // The control must exist before BuildMenu, which binds its click handlers to it and adds
        // the rows to its list.
        var control = o.shapeControl = pill.AddComponent<VideoShapeControl>();
        control.shapeLabel = label;
        control.shapeGlyph = glyph.Rect;
        control.menu = BuildMenu(screen, control);
        button.OnClick.AddListener(control.ToggleMenu);
    }

    private static GameObject BuildMenu(GameObject screen, VideoShapeControl control)
    {
        // A clear layer over the editor: a click beside the menu closes it, and nothing below takes it.
        var layer = Ui.Node(screen, "shapeMenu");
        Ui.Fill(layer, Palette.Scrim with { A = 0.35f }).RaycastTarget = true;
        layer.AddComponent<Button>().OnClick.AddListener(control.CloseMenu);
        // Four shapes give 64 + 4 * 84 + 12 = 412. Rows start at 60, so the last one ends at 60 +
        // 3 * 84 + 78 = 390, inside the card.
        float height = 64 + VideoShape.All.Count * RowHeight + 12;
        // The card's right edge lies 20 further right than the pill's, 172 from the screen's edge,
        // and its top overlaps the top bar by 6.
        var card = Ui.At(layer, "Card", new Vector2(1, 0), new Vector2(-PillRight + 20, EditingScreenBuilder.TopBar - 6),
                         new Vector2(MenuWidth, height));
        var cardFace = Ui.Fill(card, Palette.SurfaceRaised, Palette.RadiusLarge);
        cardFace.RaycastTarget = true;
        cardFace.OutlineColor = Palette.Outline;
        var title = Ui.Label(card, "Title", "Video shape", Fonts.Bold, 24, Palette.TextSecondary, TextAnchor.MiddleLeft);
        title.Rect.Place(Vector2.Zero, new Vector2(24, 12), new Vector2(MenuWidth - 48, 44));
        for (int i = 0; i < VideoShape.All.Count; i++)
            control.rows.Add(BuildRow(card, VideoShape.All[i], 60 + i * RowHeight, control));
        // Hidden last, once complete; the control shows it through ToggleMenu.
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// Builds one menu row, with top measured from the card's top, and returns it for the control's
    /// list. The row gets both its idle and its chosen colours, so it can switch looks without
    /// being rebuilt.
    /// </summary>
    private static VideoShapeRow BuildRow(GameObject card, VideoShape shape, float top, VideoShapeControl control)
    {
        // A colon in the shape's name becomes an x in the object's name, so "4:5" gives
        // "shape_4x5". The row's shape field keeps the unchanged name.
        var go = Ui.At(card, "shape_" + shape.Name.Replace(':', 'x'), Vector2.Zero, new Vector2(10, top), new Vector2(MenuWidth - 20, RowHeight - 6));
        var face = Ui.Fill(go, Color.Clear, Palette.RadiusMedium);
        var row = go.AddComponent<VideoShapeRow>();
        row.shape = shape.Name;
        row.background = face;
        // The card's own colour at zero alpha, so a row that is not chosen shows the card behind
        // it.
        row.idle = Palette.SurfaceRaised with { A = 0 };
        row.chosen = Palette.SurfaceHover;
        row.glyphIdle = Palette.TextSecondary;
        row.glyphChosen = Palette.Accent;

        var box = Ui.At(go, "Glyph", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(44, 44));
        // The outline's size depends on the shape, but it is centred in a fixed 44-wide box, so
        // the texts of all rows line up at x = 80.
        var outline = Ui.At(box, "Outline", new Vector2(0.5f, 0.5f), Vector2.Zero, VideoShapeControl.Glyph(shape, 40));
        outline.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var glyph = row.glyph = Ui.Fill(outline, Palette.TextPrimary with { A = 0.06f }, 5);
        glyph.OutlineColor = Palette.TextSecondary;
        glyph.OutlineWidth = 3;

        var name = Ui.Label(go, "Name", shape.Label, Fonts.Bold, 26, Palette.TextPrimary, TextAnchor.MiddleLeft);
        name.Rect.Place(new Vector2(0, 0.5f), new Vector2(80, -13), new Vector2(170, 36));
        var size = Ui.Label(go, "Size", $"{shape.Ratio} · {shape.Width} × {shape.Height}", Fonts.Regular, 20, Palette.TextSecondary,
                            TextAnchor.MiddleLeft);
        size.Rect.Place(new Vector2(0, 0.5f), new Vector2(80, 16), new Vector2(220, 30));

        var check = Ui.At(go, "Check", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(40, 40));
        Ui.Fill(check, Palette.Accent, 20);
        Ui.Icon(check, "Icon", IconKind.Check, Palette.TextPrimary, 9);
        row.check = check;

        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        // The handler captures this call's own shape parameter, so each row keeps choosing its own
        // shape although the rows are made in a loop.
        button.OnClick.AddListener(() => control.Choose(shape.Name));
        return row;
    }
}
