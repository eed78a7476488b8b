/*
 * Encodes a short tone to MP3 with title and artist metadata, then reads both back through
 * Id3Tags, once for each ID3v2 version given.
 */
using Tunevo.Formats.Audio;
using Tunevo.TestSupport.Audio;

namespace Tunevo.Tests.Timing;

public sealed class SongTagsTests : IClassFixture<Mp3Fixtures>
{
    private readonly Mp3Fixtures _fx;

    public SongTagsTests(Mp3Fixtures fx) => _fx = fx;

    [Theory]
    [InlineData("-id3v2_version 3")]
    [InlineData("-id3v2_version 4")]
    public void The_title_and_artist_that_ffmpeg_writes_into_an_MP3_are_read_for_the_LRC_tags(string version)
    {
        var pcm = Mp3Fixtures.Sine(44100, 2, 44100, 440, 0.3f);
        // The version's last digit names the file, tagged3.mp3 or tagged4.mp3, which keeps the two
        // cases apart.
        var mp3 = _fx.Encode($"tagged{version[^1]}.mp3", pcm, 44100, 2, $"{version} -metadata title=\"Nuit étoilée\" -metadata artist=\"Les Essais\"");
        Assert.Equal(new Id3Tags("Nuit étoilée", "Les Essais"), Id3Tags.ReadFile(mp3));
    }
}
