namespace Tunevo.Formats.Audio;

/// <summary>What the index of a streamed song keeps of each MP3 frame, gathered while the song is decoded once.</summary>
internal sealed class Mp3FrameTable
{
    public List<int> Offsets { get; } = [];

    /// <summary>Decoded frames before each MP3 frame's output, and after the last one the total.</summary>
    public List<int> OutStart { get; } = [];

    public List<ushort> Slots { get; } = [];
    public List<ushort> DataBegin { get; } = [];
}
