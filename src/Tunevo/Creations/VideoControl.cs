using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>
/// A video on a list element: it stops on its first frame, and one button plays and pauses it. The element's
/// third child holds the player, its fourth the button.
/// </summary>
public sealed class VideoControl : Component
{
    [FixedName] public IVideoPlayer? mediaPlayer;
    [FixedName] public Button? button;
    [FixedName] public bool IsFinish;
    [FixedName] public bool first = true;

    protected override void Awake()
    {
        var children = GameObject.Children;
        if (children.Count > 2) mediaPlayer = children[2].GetComponent<VideoPlayerHost>()?.Player;
        if (children.Count > 3) button = children[3].GetComponent<Button>();
    }

    protected override void Start()
    {
        if (mediaPlayer != null) mediaPlayer.Events += OnPlayerEvent;
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        if (mediaPlayer != null) mediaPlayer.Events -= OnPlayerEvent;
    }

    private void OnPlayerEvent(VideoPlayerEvent e)
    {
        if (e == VideoPlayerEvent.FinishedPlaying) IsFinish = true;
    }

    protected override void Update()
    {
        if (!first || mediaPlayer == null) return;
        if (mediaPlayer.CurrentTimeMs > 0)
        {
            mediaPlayer.Pause();
            first = false;
        }
    }

    public void OnClick()
    {
        if (mediaPlayer == null) return;
        if (IsFinish)
        {
            mediaPlayer.Play();
            IsFinish = false;
        }
        else if (mediaPlayer.IsPlaying) mediaPlayer.Pause();
        else mediaPlayer.Play();
    }
}
