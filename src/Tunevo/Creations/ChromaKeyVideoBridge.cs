using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>Hands the player's frame texture to the chroma-key controller, so a keyed video shows with one colour cut out.</summary>
public sealed class ChromaKeyVideoBridge : Component
{
    [FixedName] public ChromaKeyController? chromaKeyController;
    [FixedName] public IVideoPlayer? mediaPlayer;
    [FixedName] public Texture2D? _texture;

    private IVideoPlayer? _listening;

    protected override void OnEnable()
    {
        if (!References()) return;
        _listening = mediaPlayer;
        mediaPlayer!.Events += OnPlayerEvent;
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.Events -= OnPlayerEvent;
        _listening = null;
    }

    private bool References()
    {
        if (mediaPlayer == null) Log.Error($"ChromaKeyVideoBridge on '{Name}': mediaPlayer is not set.");
        else if (chromaKeyController == null) Log.Error($"ChromaKeyVideoBridge on '{Name}': chromaKeyController is not set.");
        else return true;
        return false;
    }

    // This player makes its texture with the first picture, which comes after "ready to play": both hand it over.
    private void OnPlayerEvent(VideoPlayerEvent e)
    {
        if (e is not (VideoPlayerEvent.ReadyToPlay or VideoPlayerEvent.FirstFrameReady)) return;
        if (!References()) return;
        var texture = mediaPlayer!.CurrentTexture;
        if (ReferenceEquals(texture, _texture)) return;
        _texture = texture;
        chromaKeyController!.SetSourceTexture(texture);
    }
}
