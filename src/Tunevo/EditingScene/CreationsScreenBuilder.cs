/*
 * Build lays out the screen, then has BuildEmptyState and BuildItemTemplate make the two parts
 * that the list needs besides its content. It hands all three to a VideoCreation component on the
 * screen and returns it. The back and make-video buttons are left in SceneObjects for other code
 * to wire, while the share-app button is wired here because it calls the library directly. The
 * screen is inactive when Build returns.
 */
using System.Numerics;
using Tunevo.Creations;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The creations screen: a header, the scrolling list of videos, its item template and the empty state.</summary>
internal static class CreationsScreenBuilder
{
    public const float HeaderHeight = 132;
    /// <summary>
    /// The thumbnail is 216 high and centred, which leaves 18 above and below it, the same as its
    /// left margin. The text and button offsets in the template also rely on this height.
    /// </summary>
    public const float RowHeight = 252;

    public static VideoCreation Build(GameObject canvas, SceneObjects o)
    {
        var screen = o.createdVideoPreviewScreen = Ui.Node(canvas, "createdVideoPreviewScreen");
        Ui.Fill(screen, Palette.Background).RaycastTarget = true;

        var header = Ui.Node(screen, "Header");
        header.Rect.AnchorMax = new Vector2(1, 0);
        // Both vertical anchors lie on the screen's top edge, so a negative bottom inset pushes
        // the lower edge down by the header's height.
        header.Rect.SetInsets(0, 0, 0, -HeaderHeight);
        header.AddComponent<GradientPanel>().Vertical(Palette.Surface, Palette.Background);
        o.creationsBackBtn = Ui.IconButton(header, "backBtn", IconKind.Back, new Vector2(0, 0.5f), new Vector2(32, 4), 64,
                                           Palette.SurfaceRaised, Palette.TextPrimary);
        var title = Ui.Label(header, "Title", "My videos", Fonts.Display, 44, Palette.TextPrimary);
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(116, -12), new Vector2(420, 56));
        var sub = Ui.Label(header, "Subtitle", "Play, share or delete what you made", Fonts.Regular, 22, Palette.TextSecondary);
        sub.Rect.Place(new Vector2(0, 0.5f), new Vector2(118, 30), new Vector2(440, 32));
        var shareApp = Ui.IconButton(header, "shareAppBtn", IconKind.Share, new Vector2(1, 0.5f), new Vector2(-32, 4), 64,
                                     Palette.SurfaceRaised, Palette.TextPrimary);

        var view = Ui.Node(screen, "List");
        view.Rect.Stretch(0, HeaderHeight + 8, 0, 0);
        view.AddComponent<RectMask>();
        // Gives the list a surface to hit, so drags that start between rows or below the last one
        // still scroll.
        Ui.Fill(view, Palette.Background).RaycastTarget = true;
        var content = o.createdVideoContener = new GameObject("createdVideParent", view);
        // The scroll view moves its content by position, so the content keeps a fixed width of its own.
        content.Rect.AnchorMin = content.Rect.AnchorMax = Vector2.Zero;
        content.Rect.Pivot = Vector2.Zero;
        // The height starts at 0 because FitToChildren takes it from the rows.
        content.Rect.SizeDelta = new Vector2(Ui.CanvasWidth, 0);
        var layout = content.AddComponent<LayoutGroup>();
        layout.Spacing = 20;
        layout.Padding(28);
        layout.FitToChildren = true;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Rect;
        scroll.Viewport = view.Rect;

        var empty = BuildEmptyState(screen, o);
        // The template hangs on the screen and not in the content, where the layout group would
        // treat it as a row.
        var template = BuildItemTemplate(screen);

        var library = screen.AddComponent<VideoCreation>();
        library.createdVideo = template;
        library.createdVideParent = content;
        library.emptyBg = empty;
        shareApp.OnClick.AddListener(library.shareApp);
        screen.SetActive(false);
        return library;
    }

    private static GameObject BuildEmptyState(GameObject screen, SceneObjects o)
    {
        var empty = Ui.Node(screen, "emptyBg");
        empty.Rect.Stretch(48, HeaderHeight, 48, 80);
        EmptyState.Fill(empty, "Film", IconKind.Film, 24, "No videos yet", "Pick a song, make it yours and save: your videos appear here.");
        o.makeVideoBtn = Ui.PillButton(empty, "makeVideoBtn", "Make a video", IconKind.Music, EmptyState.Anchor,
                                       new Vector2(0, 270), new Vector2(340, 84), Palette.Accent, Palette.TextPrimary);
        return empty;
    }

    private static GameObject BuildItemTemplate(GameObject screen)
    {
        var item = new GameObject("createdVideo", screen);
        // Just the height is fixed; the width is left to the list's layout group.
        item.Rect.SizeDelta = new Vector2(0, RowHeight);
        Ui.Fill(item, Palette.SurfaceRaised, Palette.RadiusMedium);

        var thumbBox = Ui.At(item, "Thumb", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(122, 216));
        Ui.Fill(thumbBox, Palette.Surface, Palette.RadiusSmall);
        var placeholder = Ui.Node(thumbBox, "thumbnailPlaceholder");
        Ui.Icon(placeholder, "Film", IconKind.Film, Palette.TextMuted, 28);
        // Made after the placeholder and filling the same box, so a loaded picture covers the film
        // icon.
        var thumb = Ui.Node(thumbBox, "videoThumbnail");
        var raw = thumb.AddComponent<RawImage>();
        var play = thumbBox.AddComponent<Button>();
        // The length sits on the picture's corner, as video lists show it; hidden until it is known.
        var badge = Ui.At(thumbBox, "lengthBadge", new Vector2(1, 1), new Vector2(-8, -8), new Vector2(76, 34));
        // A radius of 17 is half the badge's height of 34, which makes its ends round.
        Ui.Fill(badge, Color.Black with { A = 0.72f }, 17);
        var length = Ui.Label(badge, "videoLength", "", Fonts.Bold, 20, Palette.TextPrimary, TextAnchor.MiddleCenter);
        length.Wrap = false;

        // The song's name, one line or two, with the file's name right under it.
        var textBlock = Ui.Node(item, "Text");
        // The left inset of 164 is the thumbnail's 18 + 122 plus a gap of 24, and the play button
        // starts at the same x. The bottom inset of 112 clears that button, whose top is 26 + 72 =
        // 98 above the row's lower edge.
        textBlock.Rect.Stretch(164, 24, 24, 112);
        textBlock.AddComponent<LayoutGroup>().Spacing = 6;
        var song = Ui.Label(textBlock, "songName", "", Fonts.Bold, 28, Palette.TextPrimary, TextAnchor.TopLeft);
        song.Rect.SizeDelta = new Vector2(0, 40);
        song.MaxLines = 2;
        var name = Ui.Label(textBlock, "fileName", "", Fonts.Regular, 20, Palette.TextMuted, TextAnchor.TopLeft);
        name.Rect.SizeDelta = new Vector2(0, 28);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;

        var playBtn = Ui.PillButton(item, "playBtn", "Play", IconKind.Play, new Vector2(0, 1), new Vector2(164, -26),
                                    new Vector2(200, 72), Palette.Accent, Palette.TextPrimary, 26);
        // The round buttons sit 30 from the bottom and the play button 26, so their centres line
        // up: 30 + 32 and 26 + 36 are both 62. Sharing at -112 leaves 20 between it and the delete
        // button, which ends at 28 + 64 = 92.
        var shareBtn = Ui.IconButton(item, "shareBtn", IconKind.Share, new Vector2(1, 1), new Vector2(-112, -30), 64,
                                     Palette.SurfaceHover, Palette.TextPrimary);
        var deleteBtn = Ui.IconButton(item, "deleteBtn", IconKind.Trash, new Vector2(1, 1), new Vector2(-28, -30), 64,
                                      Palette.SurfaceHover, Palette.TextPrimary);

        // VideoDetails holds direct references to the row's parts, so a part that must change per
        // video needs a field assigned here.
        var details = item.AddComponent<VideoDetails>();
        details.fileName = name;
        details.songName = song;
        details.videoLength = length;
        details.lengthBadge = badge;
        details.videoThumbnail = raw;
        details.thumbnailPlaceholder = placeholder;
        details.playButton = playBtn;
        details.shareButton = shareBtn;
        details.deleteButton = deleteBtn;
        details.thumbnailButton = play;
        // Copies of an inactive template start inactive too, so a row has to be switched on after
        // it is copied.
        item.SetActive(false);
        return item;
    }
}
