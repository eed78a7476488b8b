/*
 * Builds the search field under a given parent and returns the bar, handing the input and the icon
 * object back through out parameters so each browser can store its own pair. The caller picks the
 * object names, the top offset and the height.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A rounded search field with its search icon, as both song browsers show it.</summary>
internal static class SearchBarBuilder
{
    public static GameObject Build(GameObject parent, string fieldName, string iconName, float top, float height,
                                   out InputField input, out GameObject icon)
    {
        var bar = Ui.At(parent, "SearchBar", Vector2.Zero, new Vector2(32, top), new Vector2(656, height));
        // Anchoring to both sides makes the width relative and replaces the 656 given above: the
        // parent's width less 64, a margin of 32 each side. A parent 720 wide still gives 656.
        bar.Rect.AnchorMax = new Vector2(1, 0);
        bar.Rect.SizeDelta = new Vector2(-64, height);
        var bg = Ui.Fill(bar, Palette.SurfaceRaised, height / 2);
        bg.OutlineColor = Palette.Outline;

        icon = Ui.At(bar, iconName, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(40, 40));
        var vector = icon.AddComponent<VectorIcon>();
        vector.Kind = IconKind.Search;
        vector.Color = Palette.TextSecondary;

        var field = Ui.Node(bar, fieldName);
        // The left inset of 84 clears the icon, which spans 28 to 68, and leaves a gap of 16.
        field.Rect.Stretch(84, 0, 32, 0);
        Ui.Fill(field, Palette.SurfaceRaised with { A = 0 });
        input = field.AddComponent<InputField>();
        input.CaretColor = Palette.Accent;
        input.CharacterLimit = 60;
        var text = Ui.Label(field, "Text", "", Fonts.Regular, 30, Palette.TextPrimary);
        text.Wrap = false;
        input.TextComponent = text;
        var hint = Ui.Label(field, "Placeholder", "Search songs", Fonts.Regular, 30, Palette.TextMuted);
        hint.Wrap = false;
        input.Placeholder = hint.GameObject;
        input.UseTint = false;
        return bar;
    }
}
