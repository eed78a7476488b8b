using System.Numerics;
using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.EditingScene;

/// <summary>
/// The song's position under the preview: elapsed time, a thin bar, total time. It lies outside the
/// video area, so it never shows in a saved video.
/// </summary>
internal static class SongProgressBuilder
{
    public const float Height = 36;
    private const float TimeWidth = 64;
    private const float TrackHeight = 6;

    /// <summary>Builds the bar centred <paramref name="top"/> units below the top of <paramref name="screen"/>, as wide as the preview.</summary>
    public static SongProgressBar Build(GameObject screen, AudioSource song, float top, float width)
    {
        var root = Ui.At(screen, "songProgress", new Vector2(0.5f, 0), new Vector2(0, top - Height / 2), new Vector2(width, Height));
        var bar = Ui.Node(root, "Bar");

        var elapsed = Ui.Label(bar, "elapsedTxt", "0:00", Fonts.Regular, 21, Palette.TextSecondary, TextAnchor.MiddleLeft);
        elapsed.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(TimeWidth, Height));
        var total = Ui.Label(bar, "totalTxt", "0:00", Fonts.Regular, 21, Palette.TextMuted, TextAnchor.MiddleRight);
        total.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(TimeWidth, Height));

        var track = Ui.Node(bar, "Track");
        track.Rect.Stretch(TimeWidth + 8, (Height - TrackHeight) / 2, TimeWidth + 8, (Height - TrackHeight) / 2);
        Ui.Fill(track, Palette.TextPrimary with { A = 0.14f }, TrackHeight / 2).RaycastTarget = false;
        var fillObject = Ui.Node(track, "Fill");
        var fill = Ui.Fill(fillObject, Palette.Accent, TrackHeight / 2);
        fill.RaycastTarget = false;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;

        var progress = root.AddComponent<SongProgressBar>();
        progress.song = song;
        progress.bar = bar;
        progress.fill = fill;
        progress.elapsedText = elapsed;
        progress.totalText = total;
        bar.SetActive(false);
        return progress;
    }
}
