/*
 * Builds the side drawer as one layer holding a full-size shade and a panel that starts off the
 * left edge. Build lays out the header, then stacks the menu rows downwards with a running y, and
 * last adds the NavDrawerPanel and hands it the objects it works on. Only the tap on the shade is
 * bound here; the menu buttons go back to the caller by name, without click handlers.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>The side drawer: its darkening background, the drawer with the app's name and version, and the menu.</summary>
internal static class NavDrawerBuilder
{
    public const float DrawerWidth = 560;
    public const float HeaderHeight = 236;
    public const float RowHeight = 80;

    /// <summary>
    /// The keys of Buttons are the row names passed to Row in Build, so renaming a row also changes
    /// the key its caller must use.
    /// </summary>
    public sealed record Menu(NavDrawerPanel Panel, Dictionary<string, Button> Buttons);

    public static Menu Build(GameObject canvas, string version)
    {
        var layer = Ui.Node(canvas, "navDrawer");

        var background = Ui.Node(layer, "_imgBackground");
        background.Rect.AnchorMin = Vector2.Zero;
        background.Rect.AnchorMax = new Vector2(0, 1);
        background.Rect.Pivot = new Vector2(0, 0.5f);
        // Anchored to the left edge at full height, the shade takes its width from the canvas
        // once, here, so the canvas must already have its size.
        background.Rect.SizeDelta = new Vector2(canvas.Rect.Size.X, 0);
        var shade = Ui.Fill(background, Palette.Scrim);
        // The shade starts fully transparent; its visibility is set by the group's alpha, not by
        // the scrim colour.
        background.AddComponent<CanvasGroup>().Alpha = 0;
        var tap = background.AddComponent<Button>();
        tap.UseTint = false;

        var drawer = Ui.Node(layer, "drawer");
        drawer.Rect.AnchorMin = Vector2.Zero;
        drawer.Rect.AnchorMax = new Vector2(0, 1);
        drawer.Rect.Pivot = new Vector2(0.5f, 0.5f);
        drawer.Rect.SizeDelta = new Vector2(DrawerWidth, 0);
        // The pivot is the drawer's centre, so x = -280 puts it from -560 to 0, just out of view.
        // At x = 280 it would be fully in view.
        drawer.Rect.AnchoredPosition = new Vector2(-DrawerWidth / 2, 0);
        // As a hit target the drawer takes taps that miss a row, so they do not reach the shade
        // and its BackgroundTap.
        Ui.Fill(drawer, Palette.Surface).RaycastTarget = true;
        var edge = Ui.At(drawer, "Edge", new Vector2(1, 0), Vector2.Zero, new Vector2(2, 0));
        // Stretches the point anchor down the right side. The size is then set again as 2 wide
        // with nothing added to the height.
        edge.Rect.AnchorMax = new Vector2(1, 1);
        edge.Rect.SizeDelta = new Vector2(2, 0);
        Ui.Fill(edge, Palette.Outline);

        var versionText = BuildHeader(drawer);
        var buttons = new Dictionary<string, Button>();
        // The first row starts at 256 and the second at 336. A divider adds 22, so the last of the
        // ten rows starts at 1020.
        float y = HeaderHeight + 20;
        void Row(string name, string label, IconKind icon)
        {
            // Assigning by key means a repeated name would still draw a second row, but only the
            // later button would stay in the dictionary.
            buttons[name] = MenuRow(drawer, name, label, icon, y);
            y += RowHeight;
        }
        void Divider()
        {
            var line = Ui.At(drawer, "Divider", Vector2.Zero, new Vector2(32, y + 10), new Vector2(DrawerWidth - 64, 2));
            Ui.Fill(line, Palette.Outline);
            y += 22;
        }
        Row("songRequestBtn", "Request a song", IconKind.Music);
        Row("requestMailBtn", "Request a song by mail", IconKind.Plus);
        Row("shareBtn", "Share Tunevo", IconKind.Share);
        Row("_btnRating", "Rate Tunevo", IconKind.Sparkle);
        Divider();
        Row("_btnProfile", "Your storage", IconKind.Folder);
        Row("_btnHelp", "How it works", IconKind.Play);
        Row("_btnAbout", "About", IconKind.Music);
        Row("_btnTerms", "Terms & privacy", IconKind.Check);
        Divider();
        Row("privacyBtn", "Privacy policy", IconKind.Search);
        Row("removeCacheBtn", "Clear package cache", IconKind.Trash);

        var panel = drawer.AddComponent<NavDrawerPanel>();
        panel._imgBackground = shade;
        panel._panelLayer = layer;
        // The canvas object must carry a Canvas component; the null-forgiving mark does not check
        // this at run time.
        panel._canvas = canvas.GetComponent<Canvas>()!;
        panel.versionText = versionText;
        panel.appVersion = version;
        // Bound last because the handler is a method of the panel created just above.
        tap.OnClick.AddListener(panel.BackgroundTap);
        return new Menu(panel, buttons);
    }

    private static Text BuildHeader(GameObject drawer)
    {
        var header = Ui.Node(drawer, "Header");
        header.Rect.AnchorMax = new Vector2(1, 0);
        // With both vertical anchors on the top edge, a bottom inset of -236 puts the lower edge
        // 236 below it.
        header.Rect.SetInsets(0, 0, 0, -HeaderHeight);
        header.AddComponent<GradientPanel>().Diagonal(Palette.Accent with { A = 0.85f }, Palette.AccentCool with { A = 0.85f });
        var mark = Ui.At(header, "Logo", new Vector2(0, 0), new Vector2(36, 48), new Vector2(84, 84));
        Ui.Fill(mark, Palette.Background with { A = 0.35f }, 42);
        Ui.Icon(mark, "Note", IconKind.Music, Palette.TextPrimary, 20);
        var name = Ui.Label(header, "Name", "Tunevo", Fonts.Display, 46, Palette.TextPrimary);
        name.Rect.Place(Vector2.Zero, new Vector2(36, 142), new Vector2(400, 56));
        var tagline = Ui.Label(header, "Tagline", "Lyric videos from your songs", Fonts.Regular, 23, Palette.TextPrimary with { A = 0.85f });
        tagline.Rect.Place(Vector2.Zero, new Vector2(38, 190), new Vector2(420, 32));
        var pill = Ui.At(header, "VersionPill", new Vector2(1, 0), new Vector2(-28, 30), new Vector2(150, 40));
        Ui.Fill(pill, Palette.Background with { A = 0.3f }, 20);
        // The label starts empty. Build passes it to the panel along with the version string.
        return Ui.Label(pill, "versionText", "", Fonts.Bold, 21, Palette.TextPrimary, TextAnchor.MiddleCenter);
    }

    private static Button MenuRow(GameObject drawer, string name, string label, IconKind icon, float y)
    {
        var row = Ui.At(drawer, name, Vector2.Zero, new Vector2(16, y), new Vector2(DrawerWidth - 32, RowHeight - 8));
        // The row has the drawer's own colour, so it blends in until the hover colour is used.
        Ui.Fill(row, Palette.Surface, Palette.RadiusMedium);
        var ic = Ui.At(row, "Icon", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(40, 40));
        var v = ic.AddComponent<VectorIcon>();
        v.Kind = icon;
        v.Color = Palette.Accent;
        var text = Ui.Label(row, "Label", label, Fonts.Regular, 28, Palette.TextPrimary);
        // The icon ends at 22 + 40 = 62, so a left inset of 84 leaves 22 between it and the text.
        text.Rect.Stretch(84, 0, 16, 0);
        text.Wrap = false;
        var button = row.AddComponent<Button>();
        button.HoverColor = Palette.SurfaceRaised;
        return button;
    }
}
