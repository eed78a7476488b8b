/*
 * Setting up shows the screens, opens the player's video with autoplay and schedules the first
 * fade-out. From then on, player events arrive through VideoEvent, which updates the loading
 * screen or buttons and brings the panel back. Both fades re-enable the animator before playing,
 * because setupVideoControlPanel leaves it disabled.
 */
using Tunevo.Engine.Animation;
using Tunevo.Engine.Core;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>
/// A full preview screen: the video surface and a control panel that fades in on the player's events and
/// fades out 2.5 s after it was last shown.
/// </summary>
public sealed class VideoPreviewScreen : Component
{
    public const string FadingIn = "canvasGroupFadingIn";
    public const string FadingOut = "canvasGroupFadingOut";
    public const float FadeOutDelay = 2.5f;

    [FixedName] public static VideoPreviewScreen? _instance;

    [FixedName] public IVideoPlayer? mediaPlayer;
    [FixedName] public GameObject? loadingScreen;
    [FixedName] public GameObject? mediaPlayerScreen;
    [FixedName] public GameObject? previewControlScreen;
    [FixedName] public Animator? animator;
    [FixedName] public GameObject? playBtn, pauseBtn;

    /// <summary>Where a relative configured path is looked up; an absolute path is used unchanged.</summary>
    [FixedName] public string _location = AppContext.BaseDirectory;

    protected override void Awake()
    {
        // The first screen to wake keeps the slot; OnDestroy clears it only for that holder, so
        // destroying a second screen leaves the first registered.
        _instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void setupVideoPlayer()
    {
        mediaPlayerScreen?.SetActive(true);
        previewControlScreen?.SetActive(true);
        if (mediaPlayer is { } p && !string.IsNullOrEmpty(p.VideoPath))
        {
            // The joined path is written back to the player, so a later setup with the same video
            // finds a full path and does not join it again when _location is absolute.
            if (!Path.IsPathFullyQualified(p.VideoPath)) p.VideoPath = Path.Combine(_location, p.VideoPath);
            p.OpenMedia(autoPlay: true);
        }
        ScheduleFadeOut();
    }

    private void ScheduleFadeOut() => Invoke(activateControlOutPanel, FadeOutDelay);

    public void activateControlOutPanel()
    {
        if (animator == null) return;
        animator.Enabled = true;
        animator.Play(FadingOut);
    }

    public void activateControlInPanel()
    {
        // Drops the fade-out still pending, so the delay counts from this showing. If setup ran at
        // 0 s and the first frame comes at 1 s, the panel fades at 3.5 s, not at 2.5 s.
        CancelInvoke(activateControlOutPanel);
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Play(FadingIn);
        }
        ScheduleFadeOut();
    }

    public void VideoEvent(VideoPlayerEvent e)
    {
        switch (e)
        {
            case VideoPlayerEvent.FirstFrameReady:
                loadingScreen?.SetActive(false);
                activateControlInPanel();
                break;
            case VideoPlayerEvent.FinishedPlaying:
                playBtn?.SetActive(true);
                pauseBtn?.SetActive(false);
                activateControlInPanel();
                break;
        }
    }

    public void playVideo() => mediaPlayer?.Play();

    public void pauseVideo()
    {
        if (mediaPlayer is { IsPlaying: true } p) p.Pause();
    }

    public void setupVideoControlPanel()
    {
        if (animator != null) animator.Enabled = false;
    }

    public void onbackBtnClick()
    {
        if (mediaPlayer is { } p)
        {
            p.VideoPath = "";
            p.Stop();
            p.CloseMedia();
        }
        previewControlScreen?.SetActive(false);
        mediaPlayerScreen?.SetActive(false);
    }
}
