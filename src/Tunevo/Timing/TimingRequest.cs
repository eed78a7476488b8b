using Tunevo.Formats.Timing;

namespace Tunevo.Timing;

/// <summary>
/// A song to time: its folder and audio file, the lines to time (plain words, or a timed file's lines to correct)
/// and where the user goes on leaving.
/// </summary>
public sealed record TimingRequest(string Folder, string AudioPath, IReadOnlyList<TimedLine> Lines, bool FromEditor)
{
    public string LrcPath => Path.Combine(Folder, Path.GetFileNameWithoutExtension(AudioPath) + ".lrc");
}
