using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>
/// A seek slider that follows playback and seeks while it is dragged. A value the component wrote itself
/// never seeks, so following playback cannot cause a seek; a video playing when the press began is paused
/// for the drag and plays again on release.
/// </summary>
public abstract class VideoSeekComponent : Component
{
    [FixedName] public Slider? _videoSeekSlider;
    [FixedName] public float _setVideoSeekSliderValue;
    [FixedName] public bool _wasPlayingOnScrub;

    protected abstract IVideoPlayer? Player { get; }

    /// <summary>Binds the slider's value and press events to the operations below.</summary>
    public void BindSlider(Slider slider)
    {
        _videoSeekSlider = slider;
        slider.OnValueChanged.AddListener(_ => OnVideoSeekSlider());
        slider.OnPressed.AddListener(OnVideoSliderDown);
        slider.OnReleased.AddListener(OnVideoSliderUp);
    }

    /// <summary>The playback fraction written to the slider; null while the player has no length.</summary>
    protected float? FollowPlayback()
    {
        if (Player is not { HasMediaInfo: true, DurationMs: > 0 } p) return null;
        var value = (float)Math.Clamp(p.CurrentTimeMs / p.DurationMs, 0, 1);
        _setVideoSeekSliderValue = value;
        _videoSeekSlider?.SetValueWithoutNotify(value);
        return value;
    }

    public void OnVideoSeekSlider()
    {
        if (Player is not { } p || _videoSeekSlider == null) return;
        if (_videoSeekSlider.Value != _setVideoSeekSliderValue) p.Seek(_videoSeekSlider.Value * p.DurationMs);
    }

    public void OnVideoSliderDown()
    {
        if (Player is not { } p) return;
        _wasPlayingOnScrub = p.IsPlaying;
        if (_wasPlayingOnScrub) p.Pause();
        OnVideoSeekSlider();
    }

    public void OnVideoSliderUp()
    {
        if (Player is not { } p || !_wasPlayingOnScrub) return;
        p.Play();
        _wasPlayingOnScrub = false;
    }
}
