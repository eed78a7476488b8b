using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// A click on the playing preview stops it, as the play button starts it; while the pointer rests on the
/// playing preview a stop badge says so.
/// </summary>
public sealed class PreviewClickStop : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Manager? manager { get; set; }

    /// <summary>The stop badge shown while the pointer is over the playing preview.</summary>
    public GameObject? stopHint { get; set; }

    private bool _hovered;

    private bool Playing => manager is { isStartRecord: false, video_audioSource.IsPlaying: true };

    public void OnPointerClick(PointerEventData e)
    {
        if (!Playing) return;
        manager!.stopAllVideoActivity(); // every play starts again from 0 s
    }

    public void OnPointerEnter(PointerEventData e) => _hovered = true;
    public void OnPointerExit(PointerEventData e) => _hovered = false;

    protected override void LateUpdate() => stopHint?.SetActive(_hovered && Playing);

    protected override void OnDisable()
    {
        _hovered = false;
        stopHint?.SetActive(false);
    }
}
