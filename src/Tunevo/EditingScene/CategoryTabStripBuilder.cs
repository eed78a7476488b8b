/*
 * Builds the masked strip in which category tabs scroll sideways. The returned ToggleGroup sits on
 * the scrolled content object itself, so a tab parented to it is laid out, scrolled and clipped
 * together with the others.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A horizontally scrolling strip whose content is the browser's toggle group: the category tabs go under it.</summary>
internal static class CategoryTabStripBuilder
{
    public const float Height = 64;

    public static ToggleGroup Build(GameObject parent, string groupName, float top)
    {
        var strip = Ui.At(parent, "TabStrip", Vector2.Zero, new Vector2(0, top), new Vector2(0, Height));
        // Anchored to both sides with a width of 0, the strip is exactly as wide as its parent.
        strip.Rect.AnchorMax = new Vector2(1, 0);
        strip.AddComponent<RectMask>();
        var scroll = strip.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;

        var tabs = new GameObject(groupName, strip);
        tabs.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0, Height));
        var row = tabs.AddComponent<LayoutGroup>();
        row.Horizontal = true;
        row.Spacing = 12;
        row.PaddingLeft = row.PaddingRight = 32;
        row.StretchAcross = true;
        // The content starts with no width and takes it from its tabs, which gives the scroll its
        // range.
        row.FitToChildren = true;
        scroll.Content = tabs.Rect;
        return tabs.AddComponent<ToggleGroup>();
    }
}
