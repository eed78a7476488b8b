/*
 * Assembles the navigation drawer, the pop-up windows and the controllers that join them, and
 * stores them in SceneObjects. Build makes the menu, the information panels and the request form
 * first, because the controllers and click handlers refer to their parts. It needs o.mainScreen to
 * exist already. WireMenuButton is a separate, later step, since it also needs the menu button
 * from the song list's header.
 */
using System.Reflection;
using Tunevo.EditingScene.Look;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;
using Tunevo.Shell;

namespace Tunevo.EditingScene;

/// <summary>
/// The app shell: the navigation drawer, the "UICanvas" that holds the pop-up windows (information panels, the
/// song-request form, the share sheet) and the start-up that opens the drawer behind the loading overlay.
/// </summary>
internal static class ShellBuilder
{
    public const string PackageIdentifier = "app.tunevo.lyricvideo";
    public const float EdgeStripWidth = 20;

    /// <summary>
    /// Takes the informational version and cuts it at the first plus sign, so "1.4.0+abc" gives
    /// "1.4.0". Without that attribute it uses the first three parts of the assembly version, and
    /// failing that "1.0.0".
    /// </summary>
    public static string Version
    {
        get
        {
            var a = typeof(ShellBuilder).Assembly;
            var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? a.GetName().Version?.ToString(3) ?? "1.0.0";
            int plus = v.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? v : v[..plus];
        }
    }

    public static void Build(GameObject canvas, SceneObjects o)
    {
        var engine = canvas.Scene?.Engine;
        // A canvas without a scene or engine still gets working links, from the process's services
        // and a fresh queue. The clipboard writer is passed as a function, so it is looked up when
        // needed rather than fixed here.
        var links = o.links = new XdgDesktopLinks((engine is { } e ? DesktopServices.Of(e) : DesktopServices.ForProcess()).Environment,
                                                  engine?.MainThread ?? new MainThreadQueue(), () => engine?.ClipboardWriter);
        var menu = NavDrawerBuilder.Build(canvas, Version);
        var ui = o.uiCanvas = Ui.Node(canvas, Popup.CanvasName);
        var panels = InfoPanelsBuilder.Build(ui, Version);
        var form = o.songRequest = SongRequestBuilder.Build(ui);

        var drawer = o.navDrawerPanel = menu.Panel;
        drawer.links = links;
        drawer.packageIdentifier = PackageIdentifier;
        panels.Storage.links = links;
        o.navDrawerPanelController = panels.Controller;

        var controllerObject = new GameObject("navDrawerController", ui);
        var controller = o.navDrawerController = controllerObject.AddComponent<NavDrawerController>();
        controller._navDrawerPanel = drawer;
        controller._navDrawerPanelController = panels.Controller;
        controller._btnProfile = menu.Buttons["_btnProfile"];
        controller._btnRating = menu.Buttons["_btnRating"];
        controller._btnHelp = menu.Buttons["_btnHelp"];
        controller._btnAbout = menu.Buttons["_btnAbout"];
        controller._btnTerms = menu.Buttons["_btnTerms"];
        // The form's popup is read when the button is clicked, not while the shell is being built.
        menu.Buttons["songRequestBtn"].OnClick.AddListener(() => panels.Controller.OpenWindow(form.popup));
        menu.Buttons["requestMailBtn"].OnClick.AddListener(drawer.requestForSong);
        menu.Buttons["shareBtn"].OnClick.AddListener(drawer.shareApp);
        menu.Buttons["privacyBtn"].OnClick.AddListener(drawer.privacyPolicy);
        menu.Buttons["removeCacheBtn"].OnClick.AddListener(drawer.removeCache);
        panels.RateBtn.OnClick.AddListener(drawer.rateUs);
        panels.PrivacyBtn.OnClick.AddListener(drawer.privacyPolicy);

        // Shares an object with NavDrawerController and NavDrawerKeys, so deactivating that object
        // would stop all three.
        var main = controllerObject.AddComponent<MainController>();
        main._navDrawerController = controller;
        main.songListScreen = o.mainScreen;
        o.mainScreen.AddComponent<DrawerClosesWithSongList>().drawer = drawer;
        BuildEdgeStrip(o.mainScreen, drawer);

        var keys = o.navDrawerKeys = controllerObject.AddComponent<NavDrawerKeys>();
        keys.drawer = drawer;
        keys.songList = o.mainScreen;
        // Has to follow the building of the panels and the form, as it finds only windows that are
        // already direct children. Children without a Popup, such as the controller object, are
        // skipped.
        foreach (var window in ui.Children)
            if (window.GetComponent<Popup>() is { } p) keys.popups.Add(p);
    }

    // Below the header, so the menu button keeps its whole face; wide enough to find with a thumb or the mouse.
    private static void BuildEdgeStrip(GameObject songList, NavDrawerPanel drawer)
    {
        var strip = Ui.Node(songList, "drawerEdge");
        // Both anchors now lie on the left edge, so the negative right inset pushes the strip's
        // right side 20 inward, giving it its width. The top inset starts it below the header.
        strip.Rect.AnchorMax = new System.Numerics.Vector2(0, 1);
        strip.Rect.SetInsets(0, SongListScreenBuilder.HeaderHeight, -EdgeStripWidth, 0);
        var edge = strip.AddComponent<DrawerEdgeStrip>();
        edge.drawer = drawer;
        // Fully transparent: the fill is there to give the strip a hit area, not to be seen.
        edge.hitArea = Ui.Fill(strip, Palette.Background with { A = 0 });
    }

    /// <summary>Binds the song list's menu button, once the header exists.</summary>
    public static void WireMenuButton(SceneObjects o)
    {
        o.navDrawerPanelController._btnMenu = o.menuBtn.GameObject;
        o.menuBtn.OnClick.AddListener(o.navDrawerPanel.Open);
    }
}
