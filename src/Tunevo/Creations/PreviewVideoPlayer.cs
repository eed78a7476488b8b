/*
 * Drives one player from opening a file to closing it: playVideoFromURL opens and starts it,
 * Update copies its picture, position and state to the screen, and backToPreview closes it and
 * hides the screen. The event handler and the button methods share isPlay, which gates the slider
 * and time updates, while the pause and resume icons follow the player's own IsPlaying. Listen
 * keeps the event subscription on whichever player _mediaPlayer holds, so it runs on enable, in
 * every Update and before a file is opened.
 */
using System.Collections;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>
/// The creations library's player screen: plays a file, follows it on the seek slider and the time label,
/// offers play again, share and back. On a desktop Space plays and pauses and the arrow keys seek 5 s.
/// </summary>
public sealed class PreviewVideoPlayer : VideoSeekComponent
{
    public const double KeySeekMs = 5000;

    [FixedName] public GameObject? playBtn;
    [FixedName] public IVideoPlayer? _mediaPlayer;
    [FixedName] public Text? currentTimer;
    [FixedName] public string sharingUrl = "";
    /// <summary>
    /// Whether Update moves the slider and time label. It stays true through a pause and is cleared
    /// at the end of the video, on share and on back.
    /// </summary>
    [FixedName] public bool isPlay;

    /// <summary>Where the current frame is shown.</summary>
    public RawImage? videoSurface { get; set; }

    /// <summary>The play/pause button's icon holder: shows which of the two a press does.</summary>
    public GameObject? pauseIcon { get; set; }
    public GameObject? resumeIcon { get; set; }

    public IShareSheet? shareSheet { get; set; }

    /// <summary>The screen that holds this player; back hides it.</summary>
    public GameObject? screen { get; set; }

    /// <summary>
    /// The player that carries the OnVideoEvent subscription, kept apart from _mediaPlayer so that
    /// the handler can be taken off the old player after a swap.
    /// </summary>
    private IVideoPlayer? _listening;

    protected override IVideoPlayer? Player => _mediaPlayer;

    protected override void OnEnable() => Listen();

    protected override void OnDisable()
    {
        if (_listening != null) _listening.Events -= OnVideoEvent;
        _listening = null;
    }

    private void Listen()
    {
        // The early return keeps the handler from being added again on each frame; OnDisable below
        // is called only to drop the old subscription.
        if (_listening == _mediaPlayer) return;
        OnDisable();
        _listening = _mediaPlayer;
        if (_listening != null) _listening.Events += OnVideoEvent;
    }

    public void OnVideoEvent(VideoPlayerEvent e)
    {
        switch (e)
        {
            case VideoPlayerEvent.Started:
                isPlay = true;
                playBtn?.SetActive(false);
                break;
            case VideoPlayerEvent.FinishedPlaying:
                isPlay = false;
                playBtn?.SetActive(true);
                // With isPlay now false Update no longer follows, so this last refresh leaves the
                // slider and label at the player's final position.
                FollowPlayback();
                ShowTime();
                break;
        }
    }

    protected override void Update()
    {
        Listen();
        if (videoSurface != null) ShowFrame(videoSurface);
        if (isPlay)
        {
            FollowPlayback();
            ShowTime();
        }
        ShowPlayPause();
        HandleKeys();
    }

    private void ShowTime()
    {
        if (currentTimer == null || _mediaPlayer is not { HasMediaInfo: true, DurationMs: > 0 } p) return;
        currentTimer.Value = VideoTimeLabel.Pair(p.CurrentTimeMs, p.DurationMs);
    }

    // The frame keeps its proportions: the surface shrinks along one side, leaving the screen behind it as the bars.
    private void ShowFrame(RawImage surface)
    {
        var texture = _mediaPlayer?.CurrentTexture;
        surface.Texture = texture;
        if (texture == null) return;
        var r = surface.Rect.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // A 1920x1080 video (1.78) in a square box (1.0) gets a Y scale of 0.56; a 1080x1920 one
        // (0.56) gets an X scale of 0.56.
        float boxAspect = r.Width / r.Height, videoAspect = texture.Width / (float)texture.Height;
        var fit = surface.Rect;
        if (videoAspect >= boxAspect) fit.LocalScale = new System.Numerics.Vector2(1, boxAspect / videoAspect);
        else fit.LocalScale = new System.Numerics.Vector2(videoAspect / boxAspect, 1);
    }

    private void ShowPlayPause()
    {
        bool playing = _mediaPlayer?.IsPlaying == true;
        pauseIcon?.SetActive(playing);
        resumeIcon?.SetActive(!playing);
    }

    private void HandleKeys()
    {
        if (Engine?.Input is not { } input || Dialogs.HoldsKeys(Engine) || _mediaPlayer is not { } p) return;
        // A hidden screen ignores the keys, but a player with no screen set still takes them.
        if (screen is { ActiveInHierarchy: false }) return;
        if (input.WasPressed(Key.Space)) TogglePlayPause();
        else if (input.WasPressed(Key.Right)) SeekBy(KeySeekMs);
        else if (input.WasPressed(Key.Left)) SeekBy(-KeySeekMs);
        else if (input.WasPressed(Key.Escape)) backToPreview();
    }

    private void SeekBy(double ms)
    {
        if (_mediaPlayer is not { HasMediaInfo: true } p) return;
        // The target stays within the video: a left arrow at 2000 ms asks for -3000 and seeks to
        // 0. The refresh after it is needed because Update skips it while isPlay is false, as
        // after the end.
        p.Seek(Math.Clamp(p.CurrentTimeMs + ms, 0, p.DurationMs));
        FollowPlayback();
        ShowTime();
    }

    /// <summary>The desktop's play/pause button and Space: pause a playing video, go on with a paused one.</summary>
    public void TogglePlayPause()
    {
        if (_mediaPlayer is not { } p) return;
        if (p.IsPlaying) p.Pause();
        else if (p.IsFinished) playvideoOnClick();
        else
        {
            p.Play();
            isPlay = true;
            playBtn?.SetActive(false);
        }
    }

    public void playVideoFromURL(string videourl, bool directPlay)
    {
        sharingUrl = videourl;
        if (_mediaPlayer is not { } p) return;
        Listen();
        p.VideoPath = videourl;
        if (!p.OpenMedia(autoPlay: true))
        {
            Log.Warning($"Could not open the video {Path.GetFileName(videourl)}.");
            return;
        }
        p.Play();
        isPlay = true;
        if (currentTimer != null) currentTimer.Value = "";
        // The slider and the remembered value are zeroed together, without notifying, so that the
        // reset does not reach the slider's listeners as a seek.
        _videoSeekSlider?.SetValueWithoutNotify(_setVideoSeekSliderValue = 0);
    }

    public void playvideoOnClick()
    {
        if (_mediaPlayer is not { } p) return;
        p.Rewind(pause: true);
        p.Play();
        isPlay = true;
        playBtn?.SetActive(false);
    }

    public void backToPreview()
    {
        if (_mediaPlayer is { } p)
        {
            p.VideoPath = "";
            p.Stop();
            p.CloseMedia();
        }
        // Runs without a player too, so back hides the screen in either case.
        isPlay = false;
        screen?.SetActive(false);
    }

    public void share()
    {
        playBtn?.SetActive(true);
        _mediaPlayer?.Stop();
        isPlay = false;
        // The path is handed over now, so a video opened before the frame ends does not change
        // what is shared.
        StartCoroutine(ShareAtEndOfFrame(sharingUrl));
    }

    private IEnumerator ShareAtEndOfFrame(string path)
    {
        yield return new WaitForEndOfFrame();
        shareSheet?.Share(null, ShareText.Build(), path);
    }
}
