/*
 * Lays out the screen in one pass and stores its parts in SceneObjects. Build makes the
 * background, then uses BuildHeader and BuildEmptyState for its own pieces and shared builders for
 * the search bar, tabs, notice and loading view. Vertical positions are fixed distances from the
 * screen's top, with y growing downwards, so no band pushes another. The list holders, empty
 * state, notice and loading view are all given the same ListTop.
 */
using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The song list screen (the first song browser): header, search, category tabs, the lists and their states.</summary>
internal static class SongListScreenBuilder
{
    /// <summary>
    /// Sizes the header alone: the search bar, tabs and lists keep their own offsets, so a taller
    /// header means moving those by hand.
    /// </summary>
    public const float HeaderHeight = 132;
    public const float TabsTop = 262;
    public const float ListTop = 352;

    public static void Build(GameObject canvas, SceneObjects o)
    {
        var screen = o.mainScreen = Ui.Node(canvas, "mainScreen");
        Ui.Fill(screen, Palette.Background);

        BuildHeader(screen, o);
        SearchBarBuilder.Build(screen, "searchExistingVideoNameInput", "searchIcon", 156, 84,
                               out var searchInput, out var searchIcon);
        o.searchExistingVideoNameInput = searchInput;
        o.searchIcon = searchIcon;
        o.toggleGroup = CategoryTabStripBuilder.Build(screen, "toggleGroup", TabsTop).GameObject;

        o.catScrollParent = Ui.Node(screen, "catScrollParent");
        o.catScrollParent.Rect.Stretch(0, ListTop, 0, 0);
        o.searchCatScrollParent = Ui.Node(screen, "searchCatScrollParent");
        o.searchCatScrollParent.Rect.Stretch(0, ListTop, 0, 0);

        BuildEmptyState(screen, o);
        o.listNotice = SongListNoticeBuilder.Build(screen, "listNotice", ListTop);
        // Gets the screen's own fill colour; SongBrowserPanelBuilder passes Surface instead, the
        // colour of its sheet.
        o.loadingScreen1 = ListLoadingBuilder.Build(screen, "loadingScreen1", ListTop, Palette.Background);
        // Floats over the list's corner: the header's middle is where toasts appear.
        o.myVideosBtn = Ui.PillButton(screen, "myVideosBtn", "My videos", IconKind.Film, new Vector2(1, 1), new Vector2(-32, -40),
                                      new Vector2(250, 84), Palette.AccentCool, Palette.TextPrimary, 28);
    }

    private static void BuildHeader(GameObject screen, SceneObjects o)
    {
        var header = Ui.Node(screen, "Header");
        header.Rect.AnchorMax = new Vector2(1, 0);
        // With the lower anchor moved to the top edge, the bottom inset counts from there: -132
        // puts the lower edge 132 units down, which is the header's height.
        header.Rect.SetInsets(0, 0, 0, -HeaderHeight);
        header.AddComponent<GradientPanel>().Vertical(Palette.Surface, Palette.Background);

        // The drawer's menu button takes the logo's place; the logo lives in the drawer's header.
        o.menuBtn = Ui.IconButton(header, "menuBtn", IconKind.Menu, new Vector2(0, 0.5f), new Vector2(32, 4), 64,
                                  Palette.Accent, Palette.TextPrimary);

        var title = Ui.Label(header, "Title", "Tunevo", Fonts.Display, 46, Palette.TextPrimary);
        // The menu button spans 32 to 96 from the left, so text from 112 clears it by 16. Vertical
        // offsets count from the header's middle: the title's centre lies 12 above it, the
        // subtitle's 30 below.
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(112, -12), new Vector2(360, 56));
        var sub = Ui.Label(header, "Subtitle", "Pick a song to start your video", Fonts.Regular, 22, Palette.TextSecondary);
        sub.Rect.Place(new Vector2(0, 0.5f), new Vector2(114, 30), new Vector2(420, 32));

        o.offlineBadge = OfflineBadgeBuilder.Build(header, "offlineBadge", new Vector2(1, 0.5f), new Vector2(-112, 4));
        o.openSongBtn = Ui.IconButton(header, "openSongBtn", IconKind.Folder, new Vector2(1, 0.5f), new Vector2(-32, 4), 64,
                                      Palette.SurfaceRaised, Palette.TextPrimary);
    }

    private static void BuildEmptyState(GameObject screen, SceneObjects o)
    {
        var empty = o.emptyState = Ui.Node(screen, "emptyState");
        // Starts at ListTop so that the search bar and tabs stay in view above it.
        empty.Rect.Stretch(48, ListTop, 48, 120);

        EmptyState.Fill(empty, "Note", IconKind.Music, 26, "No songs yet", "Songs from the catalogue appear here as soon as they arrive.");
        // Shown only once the catalogue has been read and holds no song.
        empty.SetActive(false);
    }
}
