using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Themes;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.EditingScene;

/// <summary>
/// The templates the theme lists copy for each entry: a tile with its thumbnail, a selection ring, and for theme
/// items the download badge, the download overlay with its progress and the failure badge.
/// </summary>
internal static class ThemeItemTemplateBuilder
{
    public const float BadgeSize = 44;
    public const float ThumbnailInset = 4;

    /// <summary>The strip under a named tile's thumbnail that holds the item's name.</summary>
    public const float CaptionHeight = 40;
    public const float CaptionFontSize = 21;

    /// <summary>
    /// A theme item (font theme or template, as <paramref name="isMagic"/> says) under <paramref name="holder"/>.
    /// A <paramref name="named"/> one carries its name under the thumbnail: the name the export command takes.
    /// </summary>
    public static GameObject ThemeItem(GameObject holder, string name, bool isMagic, bool named = false)
    {
        float caption = named ? CaptionHeight : 0;
        var tile = Tile(holder, name, caption, out var thumbnail);
        var item = tile.AddComponent<SetThemeDetailsOnButton>();
        item.isMagic = isMagic;
        item.thumbnailImage = thumbnail;
        AddToggle(tile);
        if (named) item.themeNameTxt = Caption(tile);

        if (!isMagic)
        {
            // Shows the font itself once its package is on the device.
            var chip = item.fontSample = Ui.At(tile, "fontSample", Vector2.Zero, new Vector2(10, 10), new Vector2(64, 44));
            Ui.Fill(chip, Palette.Background with { A = 0.78f }, 12).RaycastTarget = false;
            item.themefontTxt = Ui.Label(chip, "themefontTxt", "Aa", Fonts.Bold, 26, Palette.TextPrimary, TextAnchor.MiddleCenter);
            item.themefontTxt.RaycastTarget = false;
            chip.SetActive(false);
        }

        // The badges sit in the thumbnail's corner, clear of the name under it.
        var corner = new Vector2(-10, -10 - caption);
        var badge = item.downloadBadge = Ui.At(tile, "downloadBadge", Vector2.One, corner, new Vector2(BadgeSize, BadgeSize));
        Ui.Fill(badge, Color.White, BadgeSize / 2).RaycastTarget = false;
        Ui.Icon(badge, "Icon", IconKind.Download, Palette.Background, 11).RaycastTarget = false;

        var failed = item.errorBadge = Ui.At(tile, "errorBadge", Vector2.One, corner, new Vector2(BadgeSize, BadgeSize));
        Ui.Fill(failed, Palette.Warning, BadgeSize / 2).RaycastTarget = false;
        Ui.Icon(failed, "Icon", IconKind.Retry, Palette.Background, 10).RaycastTarget = false;
        failed.SetActive(false);

        var popup = item.downloadPopup = Ui.Node(tile, "downloadPopup");
        Ui.Fill(popup, Palette.Background with { A = 0.72f }, Palette.RadiusMedium).RaycastTarget = false;
        var spin = Ui.At(popup, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(52, 52));
        spin.AddComponent<Spinner>().Color = Palette.Accent;
        item.downloadPercentage = Ui.Label(popup, "downloadPercentage", "", Fonts.Bold, 24, Palette.TextPrimary, TextAnchor.MiddleCenter);
        item.downloadPercentage.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(180, 34));
        item.downloadPercentage.RaycastTarget = false;
        popup.SetActive(false);
        return tile;
    }

    /// <summary>A pattern item: its thumbnail is the pattern itself.</summary>
    public static GameObject PatternItem(GameObject holder, string name)
    {
        var tile = Tile(holder, name, 0, out var thumbnail);
        tile.AddComponent<PatternClicker>().thumbnailImage = thumbnail;
        AddToggle(tile);
        return tile;
    }

    private static GameObject Tile(GameObject holder, string name, float caption, out RawImage thumbnail)
    {
        var tile = Ui.At(holder, name, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        Ui.Fill(tile, Palette.SurfaceRaised, Palette.RadiusMedium).RaycastTarget = true;
        thumbnail = Ui.Node(tile, "thumbnailImage").AddComponent<RawImage>();
        thumbnail.Rect.Stretch(ThumbnailInset, ThumbnailInset, ThumbnailInset, ThumbnailInset + caption);
        thumbnail.Color = Palette.SurfaceHover;
        thumbnail.RaycastTarget = false;
        return tile;
    }

    // One line across the strip under the thumbnail; a name too long for it ends in an ellipsis.
    private static Text Caption(GameObject tile)
    {
        var strip = Ui.At(tile, "caption", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, CaptionHeight));
        strip.Rect.AnchorMin = new Vector2(0, 1);
        strip.Rect.AnchorMax = Vector2.One;
        strip.Rect.SizeDelta = new Vector2(-2 * ThumbnailInset - 16, CaptionHeight);
        var text = Ui.Label(strip, "themeNameTxt", "", Fonts.Regular, CaptionFontSize, Palette.TextSecondary, TextAnchor.MiddleCenter);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The ring that shows which item of a list is in force, and the toggle that shows it; the list's group keeps one on.</summary>
    internal static Toggle AddToggle(GameObject tile)
    {
        var ring = Ui.Node(tile, "selected");
        var outline = Ui.Fill(ring, Palette.Accent with { A = 0.1f }, Palette.RadiusMedium);
        outline.OutlineColor = Palette.Accent;
        outline.OutlineWidth = 4;
        outline.RaycastTarget = false;
        var toggle = tile.AddComponent<Toggle>();
        toggle.OnGraphic = ring;
        toggle.UseTint = false;
        ring.SetActive(false);
        return toggle;
    }
}
