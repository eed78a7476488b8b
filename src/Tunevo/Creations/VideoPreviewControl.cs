/*
 * Keeps the seek slider, times and buffering bar in step with a player while the panel is visible
 * enough. Awake takes the current screen and, if no player was set, that screen's player; OnEnable
 * then subscribes the screen's VideoEvent to it, and disabling or destroying the panel undoes
 * that. Update gets the playback fraction from FollowPlayback and passes it on to the buffering
 * bar.
 */
using System.Numerics;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Creations;

/// <summary>The control panel of <see cref="VideoPreviewScreen"/>: seek slider, start and end times, buffering bar.</summary>
public sealed class VideoPreviewControl : VideoSeekComponent
{
    // Below this opacity the panel counts as hidden and is not kept up to date.
    private const float HiddenAlpha = 0.1f;

    /// <summary>
    /// The first control to wake holds this until it is destroyed; later ones leave it alone, and
    /// only the holder clears it.
    /// </summary>
    [FixedName] public static VideoPreviewControl? _instance;

    [FixedName] public IVideoPlayer? mediaPlayer;
    [FixedName] public GameObject? _bufferedSliderRect;
    [FixedName] public Image? _bufferedSliderImage;
    [FixedName] public Text? startTime, endTime;
    [FixedName] public CanvasGroup? canvasGroup;

    /// <summary>
    /// Remembers the subscribed player, so the handler comes off that one even if mediaPlayer has
    /// changed since.
    /// </summary>
    private IVideoPlayer? _listening;
    private VideoPreviewScreen? _screen;

    protected override IVideoPlayer? Player => mediaPlayer;

    protected override void Awake()
    {
        _instance ??= this;
        _screen = VideoPreviewScreen._instance;
        mediaPlayer ??= _screen?.mediaPlayer;
    }

    protected override void OnEnable()
    {
        if (mediaPlayer != null && _screen != null)
        {
            _listening = mediaPlayer;
            mediaPlayer.Events += _screen.VideoEvent;
        }
        if (_bufferedSliderRect != null) _bufferedSliderImage = _bufferedSliderRect.GetComponent<Image>();
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        if (_instance == this) _instance = null;
    }

    private void StopListening()
    {
        if (_listening != null && _screen != null) _listening.Events -= _screen.VideoEvent;
        // Cleared so that a second call, from OnDestroy after OnDisable, does nothing.
        _listening = null;
    }

    protected override void Update()
    {
        if (canvasGroup != null && canvasGroup.Alpha <= HiddenAlpha) return;
        var fraction = FollowPlayback();
        if (mediaPlayer is { HasMediaInfo: true, DurationMs: > 0 } p)
        {
            if (startTime != null) startTime.Value = VideoTimeLabel.Format(p.CurrentTimeMs);
            if (endTime != null) endTime.Value = VideoTimeLabel.Format(p.DurationMs);
        }
        UpdateBuffering(fraction ?? 0);
    }

    private void UpdateBuffering(float playbackFraction)
    {
        if (_bufferedSliderRect == null || mediaPlayer is not { IsBuffering: true } p) return;
        float start = 0, end = p.BufferingProgress;
        // With no progress reported, the first buffered range is used: 0 to 30000 ms of 120000
        // gives 0 to 0.25.
        if (end <= 0 && p.BufferedRanges.Count > 0 && p.DurationMs > 0)
        {
            start = (float)(p.BufferedRanges[0].StartMs / p.DurationMs);
            end = (float)(p.BufferedRanges[0].EndMs / p.DurationMs);
        }
        var r = _bufferedSliderRect.Rect;
        // A filled image spans the full width and is cut by FillAmount; start and end matter only
        // in the other branch, where the anchors mark them.
        if (_bufferedSliderImage is { Fill: not FillMethod.None } filled)
        {
            filled.FillAmount = playbackFraction;
            r.AnchorMin = new Vector2(0, r.AnchorMin.Y);
            r.AnchorMax = new Vector2(1, r.AnchorMax.Y);
        }
        else
        {
            r.AnchorMin = new Vector2(start, 0);
            r.AnchorMax = new Vector2(end, 1);
        }
    }
}
