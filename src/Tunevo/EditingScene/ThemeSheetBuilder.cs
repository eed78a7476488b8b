using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Themes;

namespace Tunevo.EditingScene;

/// <summary>
/// A sheet over the editor's tool bar that holds one theme list: a title, a close button, and a scrolling grid
/// of tiles with a notice while the grid is empty. The preview's lyrics stay in view above it.
/// </summary>
internal static class ThemeSheetBuilder
{
    public const float Height = 560;
    public const float GridTop = 96;
    private const float GridWidth = Ui.CanvasWidth - 48;

    /// <summary>
    /// The tile height at which a thumbnail <paramref name="aspect"/> times as wide as it is tall fills its tile
    /// without being squashed: the lists' thumbnails each have one shape.
    /// </summary>
    public static float TileHeightFor(int columns, float aspect)
    {
        const float inset = ThemeItemTemplateBuilder.ThumbnailInset;
        float tile = (GridWidth - ThemeGrid.DefaultGap * (columns + 1)) / columns;
        return (tile - 2 * inset) / aspect + 2 * inset;
    }

    public static ThemeSheet Build(GameObject screen, string name, string title, int columns, float tileHeight, float gridTop = GridTop)
    {
        var sheet = Ui.At(screen, name, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(Ui.CanvasWidth, Height));
        Ui.Fill(sheet, Palette.Surface, Palette.RadiusLarge).RaycastTarget = true; // the preview under it is not touched through it

        var header = Ui.Node(sheet, "Header");
        var label = Ui.Label(header, "Title", title, Fonts.Bold, 30, Palette.TextPrimary);
        label.Rect.Place(Vector2.Zero, new Vector2(32, 22), new Vector2(500, 48));
        label.RaycastTarget = false;
        var close = Ui.IconButton(sheet, name + "CloseBtn", IconKind.Close, new Vector2(1, 0), new Vector2(-24, 18), 56,
                                  Palette.SurfaceRaised, Palette.TextPrimary);

        var list = AddList(sheet, sheet, "List", columns, tileHeight, gridTop);
        sheet.SetActive(false);
        return new ThemeSheet(sheet, list.Content, list.Group, close, list.Notice, header);
    }

    /// <summary>
    /// A scrolling grid of tiles on <paramref name="sheet"/> below <paramref name="gridTop"/>, with its group and a
    /// notice (a component of <paramref name="noticeHost"/>) while it is empty.
    /// </summary>
    public static ThemeSheetList AddList(GameObject sheet, GameObject noticeHost, string name, int columns, float tileHeight, float gridTop)
    {
        var scroll = Ui.ScrollWell(sheet, name, out var content);
        scroll.GameObject.Rect.Stretch(24, gridTop, 24, 20);
        float width = GridWidth;
        var grid = content.AddComponent<ThemeGrid>();
        grid.Columns = columns;
        grid.TileHeight = tileHeight;
        grid.Width = width;
        var group = content.AddComponent<ToggleGroup>();

        var message = Ui.Label(scroll.GameObject, "Notice", "", Fonts.Regular, 24, Palette.TextSecondary, TextAnchor.MiddleCenter);
        message.Rect.Stretch(40, 0, 40, 60);
        message.RaycastTarget = false;
        var spinner = Ui.At(scroll.GameObject, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0, 44), new Vector2(48, 48));
        spinner.AddComponent<Spinner>().Color = Palette.Accent;
        var notice = noticeHost.AddComponent<ThemeListNotice>();
        notice.container = content;
        notice.message = message;
        notice.spinner = spinner;
        return new ThemeSheetList(scroll.GameObject, content, group, notice);
    }
}
