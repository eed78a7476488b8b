using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene.Look;

/// <summary>Builds the interface's recurring pieces in code: panels, labels, icons and buttons in the house style.</summary>
public static class Ui
{
    /// <summary>The width of the portrait canvas every screen is laid out on.</summary>
    public const float CanvasWidth = 720;

    public static GameObject Node(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        go.Rect.Stretch();
        return go;
    }

    /// <summary>An object placed at an anchor point of its parent (pivot at the same point).</summary>
    public static GameObject At(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Rect.Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// A modal layer of the canvas: a full-size node that is clear but hit, so the screen below cannot be used
    /// meanwhile (a pop-up's blurred background shades it), holding a raised "Card" at an anchor point.
    /// </summary>
    public static (GameObject Layer, GameObject Card) ModalCard(GameObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var layer = Node(parent, name);
        Fill(layer, Palette.Scrim with { A = 0 }).RaycastTarget = true;
        var card = At(layer, "Card", anchor, Vector2.Zero, size);
        Fill(card, Palette.SurfaceRaised, Palette.RadiusLarge).RaycastTarget = true;
        return (layer, card);
    }

    /// <summary>A clipped, scrolling well on a card with its content object; the caller places the well.</summary>
    public static ScrollRect ScrollWell(GameObject card, string name, out GameObject content)
    {
        var view = Node(card, name);
        view.AddComponent<RectMask>();
        Fill(view, Palette.Background with { A = 0.35f }, Palette.RadiusMedium).RaycastTarget = true;
        content = new GameObject("Content", view);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Rect;
        scroll.Viewport = view.Rect;
        return scroll;
    }

    public static Image Fill(GameObject go, Color color, float radius = 0)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, FontAsset font, float size, Color color,
                             TextAnchor align = TextAnchor.MiddleLeft)
    {
        var go = Node(parent, name);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.Font = font;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    public static VectorIcon Icon(GameObject parent, string name, IconKind kind, Color color, float inset = 0)
    {
        var go = Node(parent, name);
        go.Rect.Stretch(inset, inset, inset, inset);
        var icon = go.AddComponent<VectorIcon>();
        icon.Kind = kind;
        icon.Color = color;
        return icon;
    }

    /// <summary>A round button showing one icon.</summary>
    public static Button IconButton(GameObject parent, string name, IconKind kind, Vector2 anchor, Vector2 position,
                                    float size, Color background, Color iconColor)
    {
        var go = At(parent, name, anchor, position, new Vector2(size, size));
        Fill(go, background, size / 2);
        Icon(go, "Icon", kind, iconColor, size * 0.22f);
        return go.AddComponent<Button>();
    }

    /// <summary>A rounded button with a label and an optional leading icon.</summary>
    public static Button PillButton(GameObject parent, string name, string label, IconKind? icon, Vector2 anchor,
                                    Vector2 position, Vector2 size, Color background, Color foreground, float fontSize = 28)
    {
        var go = At(parent, name, anchor, position, size);
        Fill(go, background, size.Y / 2);
        var text = Label(go, "Label", label, Fonts.Bold, fontSize, foreground, TextAnchor.MiddleCenter);
        if (icon is { } k)
        {
            float s = size.Y * 0.5f;
            var ic = At(go, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y * 0.42f, 0), new Vector2(s, s));
            ic.AddComponent<VectorIcon>().Kind = k;
            ic.GetComponent<VectorIcon>()!.Color = foreground;
            text.Rect.Stretch(size.Y * 0.5f, 0, size.Y * 0.2f, 0);
        }
        return go.AddComponent<Button>();
    }
}
