using Tunevo.Engine.Audio;

namespace Tunevo.Catalogue;

public sealed partial class AudioManager
{
    private Audio_Data? _previewRow;

    /// <summary>Plays <paramref name="clip"/> from its start on the shared source; the clip it replaces is destroyed.</summary>
    public void PlayPreview(AudioClip clip, Audio_Data row)
    {
        var source = _audSourceFromList;
        var old = source.Clip;
        source.Stop();
        if (old != null && !ReferenceEquals(old, clip)) old.Destroy();
        source.Clip = clip;
        source.Play();
        if (_previewRow != null && _previewRow != row && !_previewRow.IsDestroyed) _previewRow.toggleBtn.IsOn = false;
        _previewRow = row;
    }

    /// <summary>Stops the preview and destroys its clip; the indicator of the row that played it goes off.</summary>
    public void StopPreview()
    {
        var source = _audSourceFromList;
        if (source != null && !source.IsDestroyed && source.Clip is { } clip)
        {
            source.Stop();
            source.Clip = null;
            clip.Destroy();
        }
        if (_previewRow != null && !_previewRow.IsDestroyed && _previewRow.toggleBtn.IsOn) _previewRow.toggleBtn.IsOn = false;
        _previewRow = null;
    }
}
