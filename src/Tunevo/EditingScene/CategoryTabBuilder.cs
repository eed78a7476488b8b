/*
 * Builds the tab object that CatalogueSceneBuilder keeps in an inactive holder and hands to
 * AudioManager for copying. The tab's look comes from stacked children: a raised pill, an accent
 * pill over it and the label on top, with the toggle given the accent pill as its graphic.
 */
using System.Numerics;
using Tunevo.Catalogue;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The category tab template: a pill that turns accent while its category is shown.</summary>
internal static class CategoryTabBuilder
{
    public static GameObject Build(GameObject parent)
    {
        var tab = Ui.At(parent, "catButton", Vector2.Zero, Vector2.Zero, new Vector2(140, CategoryTabStripBuilder.Height));
        var bg = Ui.Fill(tab, Palette.SurfaceRaised, CategoryTabStripBuilder.Height / 2);
        bg.OutlineColor = Palette.Outline;
        // Created before the label so that the accent pill covers the background but not the
        // category name.
        var selected = Ui.Node(tab, "Selected");
        Ui.Fill(selected, Palette.Accent, CategoryTabStripBuilder.Height / 2);
        var label = Ui.Label(tab, "catName", "", Fonts.Bold, 26, Palette.TextSecondary, TextAnchor.MiddleCenter);
        label.Wrap = false;

        var toggle = tab.AddComponent<Toggle>();
        toggle.OnGraphic = selected;
        toggle.UseTint = false;
        selected.SetActive(false);
        var button = tab.AddComponent<Audio_cat_button>();
        button.theToggle = toggle;
        button.catName = label;
        return tab;
    }
}
