/*
 * Builds a hidden loading cover with a spinner and a label, which the caller shows and hides
 * through the returned object.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>A spinner with "Loading songs…" over a browser's list area while the catalogue arrives.</summary>
internal static class ListLoadingBuilder
{
    public static GameObject Build(GameObject parent, string name, float top, Engine.Rendering.Color background)
    {
        var loading = Ui.Node(parent, name);
        // Only the part below top is covered, so whatever the parent has above it stays visible.
        loading.Rect.Stretch(0, top, 0, 0);
        Ui.Fill(loading, background);
        var spin = Ui.At(loading, "Spinner", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(72, 72));
        spin.AddComponent<Spinner>().Color = Palette.Accent;
        var label = Ui.Label(loading, "Label", "Loading songs…", Fonts.Regular, 28, Palette.TextSecondary, TextAnchor.MiddleCenter);
        // Shares the spinner's anchor at 0.3 of the height, so the two stay together whatever the
        // height of the area.
        label.Rect.Place(new Vector2(0.5f, 0.3f), new Vector2(0, 80), new Vector2(500, 44));
        // Starts hidden; the caller activates it while songs are on their way.
        loading.SetActive(false);
        return loading;
    }
}
