/*
 * Builds the panel shown in a song list's place when loading fails, and returns its SongListNotice
 * with the title, reason and button already assigned. The panel fills the parent from top
 * downwards. Its parts hang from one anchor 30% of the way down, so they keep their spacing
 * whatever the height.
 */
using System.Numerics;
using Tunevo.Catalogue;
using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>The "Couldn't load the songs" state of a browser's list area, with the reason and a Retry button.</summary>
internal static class SongListNoticeBuilder
{
    public static SongListNotice Build(GameObject parent, string name, float top)
    {
        var root = Ui.Node(parent, name);
        root.Rect.Stretch(48, top, 48, 80);
        var notice = root.AddComponent<SongListNotice>();

        // Each corner radius is half the side (80 of 160, 54 of 108), which turns the squares into
        // circles.
        var disc = Ui.At(root, "Disc", new Vector2(0.5f, 0.3f), new Vector2(0, -70), new Vector2(160, 160));
        Ui.Fill(disc, Palette.SurfaceRaised, 80);
        var inner = Ui.At(disc, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(108, 108));
        Ui.Fill(inner, Palette.Surface, 54);
        Ui.Icon(inner, "Icon", IconKind.Offline, Palette.Warning, 24);

        notice.titleText = Ui.Label(root, "Title", SongListNotice.Title, Fonts.Bold, 36, Palette.TextPrimary, TextAnchor.MiddleCenter);
        notice.titleText.Rect.Place(new Vector2(0.5f, 0.3f), new Vector2(0, 50), new Vector2(600, 52));
        // Empty here, because the reason is known only after a load has failed.
        notice.reasonText = Ui.Label(root, "Reason", "", Fonts.Regular, 25, Palette.TextSecondary, TextAnchor.TopCenter);
        notice.reasonText.Rect.Place(new Vector2(0.5f, 0.3f), new Vector2(0, 130), new Vector2(540, 110));
        notice.retryBtn = Ui.PillButton(root, "Retry", "Retry", IconKind.Retry, new Vector2(0.5f, 0.3f), new Vector2(0, 230),
                                        new Vector2(220, 72), Palette.Accent, Palette.TextPrimary);
        // Starts hidden, and must be activated to be seen.
        root.SetActive(false);
        return notice;
    }
}
