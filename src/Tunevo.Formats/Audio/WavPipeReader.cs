namespace Tunevo.Formats.Audio;

/// <summary>
/// Reads 16-bit PCM WAV as a decoder writes it to a pipe: the lengths in its header are unknown there, so the
/// samples run to the end of the stream. Never holds more than the frames it is allowed.
/// </summary>
public static class WavPipeReader
{
    /// <summary>No decoder writes a header chunk this large before its samples.</summary>
    private const int MaxHeaderChunkBytes = 1 << 20;

    /// <summary>Reads the whole stream.</summary>
    /// <param name="maxSeconds">A longer song throws <see cref="SongTooLongException"/> as soon as its frames arrive.</param>
    /// <param name="songLength">When known, the song's true length: frames past it are the encoder's padding and are dropped.</param>
    public static Pcm16Song Read(Stream wav, double maxSeconds, SongLength? songLength = null)
    {
        ArgumentNullException.ThrowIfNull(wav);
        Span<byte> word = stackalloc byte[12];
        ReadExactly(wav, word);
        if (!(word.StartsWith("RIFF"u8) || word.StartsWith("RF64"u8)) || !word[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("The decoder's output is not WAV.");
        int channels = 0, rate = 0;
        while (true)
        {
            ReadExactly(wav, word[..8]);
            uint size = BitConverter.ToUInt32(word[4..8]);
            if (word.StartsWith("data"u8)) break;
            if (size > MaxHeaderChunkBytes) throw new InvalidDataException("The decoder's output has an oversized header.");
            var chunk = new byte[size + (size & 1)];
            ReadExactly(wav, chunk);
            if (word.StartsWith("fmt "u8) && size >= 16)
            {
                ushort format = BitConverter.ToUInt16(chunk, 0);
                channels = BitConverter.ToUInt16(chunk, 2);
                rate = BitConverter.ToInt32(chunk, 4);
                ushort bits = BitConverter.ToUInt16(chunk, 14);
                if (format is not (1 or 0xFFFE) || bits != 16) throw new InvalidDataException("The decoder's output is not 16-bit PCM.");
            }
        }
        if (channels is < 1 or > 2 || rate is < 1000 or > 384000) throw new InvalidDataException("The decoder's output has no usable format.");

        long maxFrames = (long)Math.Floor(maxSeconds * rate);
        long keep = songLength is { } exact ? Math.Min(exact.Frames(rate), maxFrames + 1) : maxFrames + 1;
        // An encoder pads less than a tenth of a second; a decoder that goes on far past the song is stopped too.
        long maxDecoded = Math.Min(keep, maxFrames) + rate;
        long decoded = 0;
        var pieces = new List<short[]>();
        long frames = 0;
        int frameBytes = 2 * channels;
        var buffer = new byte[Pcm16Song.PieceFrames * frameBytes];
        int filled = 0;
        while (true)
        {
            int n = wav.Read(buffer, filled, buffer.Length - filled);
            if (n > 0) filled += n;
            bool end = n == 0;
            if (filled == buffer.Length || (end && filled > 0))
            {
                int got = filled / frameBytes;
                decoded += got;
                int take = (int)Math.Min(got, keep - frames);
                if (take > 0)
                {
                    var piece = new short[Pcm16Song.PieceFrames * channels];
                    Buffer.BlockCopy(buffer, 0, piece, 0, take * frameBytes);
                    pieces.Add(piece);
                    frames += take;
                }
                if (frames > maxFrames || decoded > maxDecoded) throw new SongTooLongException(maxFrames, rate);
                // What is kept is whole pieces: past the song's end the rest is padding, read and let go.
                int rest = filled - got * frameBytes;
                Buffer.BlockCopy(buffer, got * frameBytes, buffer, 0, rest);
                filled = rest;
            }
            if (end) break;
        }
        return new Pcm16Song(pieces, frames, channels, rate);
    }

    private static void ReadExactly(Stream s, Span<byte> into)
    {
        try { s.ReadExactly(into); }
        catch (EndOfStreamException) { throw new InvalidDataException("The decoder gave no audio."); }
    }
}
