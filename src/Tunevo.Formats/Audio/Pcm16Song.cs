namespace Tunevo.Formats.Audio;

/// <summary>
/// A decoded song as 16-bit samples, interleaved, in pieces of <see cref="PieceFrames"/> frames: half the memory of
/// floats, and every piece below the large object heap's threshold, so a song's worth of them is given back as
/// soon as the song is dropped.
/// </summary>
public sealed class Pcm16Song
{
    public const int PieceFrames = 8192;

    public Pcm16Song(IReadOnlyList<short[]> pieces, long frames, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (frames > (long)pieces.Count * PieceFrames) throw new ArgumentException("More frames than the pieces hold.", nameof(frames));
        Pieces = pieces;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Piece k holds frames k × <see cref="PieceFrames"/> on; the last may be partly unused.</summary>
    public IReadOnlyList<short[]> Pieces { get; }

    public long Frames { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public double Seconds => Frames / (double)SampleRate;
}
