using System.Globalization;

namespace Tunevo.Formats.Audio;

/// <summary>A song that turned out longer than the playing-time limit while it was decoded.</summary>
public sealed class SongTooLongException : IOException
{
    public SongTooLongException() { }
    public SongTooLongException(string message) : base(message) { }
    public SongTooLongException(string message, Exception inner) : base(message, inner) { }

    public SongTooLongException(long maxFrames, int sampleRate)
        : base(string.Format(CultureInfo.InvariantCulture, "The song is longer than the limit of {0:0.#} seconds.", maxFrames / (double)sampleRate)) { }
}
