using Tunevo.Engine.Core;

namespace Tunevo.Engine.Audio;

/// <summary>Where the scene is heard: the mix of every playing source, as its engine's mixer makes it.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The mixer heard; its engine's when unset.</summary>
    public AudioMixer? Mixer { get; set; }

    public AudioMixer? HeardMixer => Mixer ?? Engine?.Audio;
}
