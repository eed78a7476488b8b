using Tunevo.Engine.Core;
using Tunevo.Platform;

namespace Tunevo.Creations;

/// <summary>Puts a video player on a scene object, so that components find it among the object's children.</summary>
public sealed class VideoPlayerHost : Component
{
    public IVideoPlayer? Player { get; set; }

    /// <summary>The player goes with the object: its decoder and native memory are not left behind.</summary>
    public bool OwnsPlayer { get; set; } = true;

    protected override void OnDestroy()
    {
        if (OwnsPlayer) Player?.Dispose();
    }
}
