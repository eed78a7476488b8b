using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Files;

namespace Tunevo.Engine.Tests.Audio;

/// <summary>
/// Files named like songs that are not songs, or are songs too large to hold: each ends as a failed load, in
/// bounded time and memory. The corpus is made here (seeded, or written out below), so it stays the same.
/// </summary>
public sealed class HostileAudioTests : IClassFixture<Mp3Fixtures>
{
    private const string NotAudio = "not an MP3 file";
    private readonly Mp3Fixtures _fx;

    public HostileAudioTests(Mp3Fixtures fx) => _fx = fx;

    private string Song(string name, string options = "")
    {
        var path = Path.Combine(_fx.Folder, name);
        if (!File.Exists(path)) File.Move(_fx.Encode(Guid.NewGuid().ToString("N") + ".mp3", Mp3Fixtures.Sine(88200, 2, 44100, 440, 0.5f), 44100, 2, options), path);
        return path;
    }

    private string Tagged => Song("tagged.mp3");
    private string Untagged => Song("untagged.mp3", "-write_xing 0");

    public static TheoryData<string> NotRegular => new(SpecialFile.All);

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void A_file_that_is_not_a_regular_file_fails_to_load_within_a_bound(string kind)
    {
        var path = SpecialFile.Make(kind, Path.Combine(_fx.Folder, "special", Guid.NewGuid().ToString("N"), "song.mp3"));
        var request = AudioClipLoader.LoadAsync("file://" + path);
        Assert.True(request.Wait(TimeSpan.FromSeconds(10)), "the load still waits");
        Assert.False(request.Succeeded);
        Assert.Contains("not a regular file", request.Error);
    }

    /// <summary>
    /// Random bytes hold something that looks like a frame header in most files of a few kilobytes; a decoder that
    /// trusts one header makes a clip of a few milliseconds of them. None may pass.
    /// </summary>
    [Fact]
    public void Random_bytes_are_refused_as_not_audio_however_they_fall()
    {
        int withLoneHeader = 0;
        var accepted = new List<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            var random = new Random(seed);
            var bytes = new byte[random.Next(2_000, 40_000)];
            random.NextBytes(bytes);
            // Every other file starts with an ID3 tag, as a real song would.
            if (seed % 2 == 1) Id3Tag(random.Next(0, 500)).CopyTo(bytes, 0);
            for (int i = 0; i < bytes.Length; i++)
                if (Mp3FrameHeader.TryRead(bytes, i, out _)) { withLoneHeader++; break; }
            try
            {
                GaplessMp3Decoder.Decode(bytes);
                accepted.Add(seed);
            }
            catch (InvalidDataException e) { Assert.Contains(NotAudio, e.Message); }
        }
        Assert.Empty(accepted);
        Assert.True(withLoneHeader > 200, $"only {withLoneHeader} of 400 files held a header-like pair: the corpus shows nothing");
    }

    public static TheoryData<string> NotAudioKinds => new() { "empty", "text", "png", "id3 tag only", "lone headers then text" };

    [Theory]
    [MemberData(nameof(NotAudioKinds))]
    public void A_file_that_is_not_audio_is_refused(string kind)
    {
        byte[] lone = [0xFF, 0xFB, 0x90, 0x64]; // a valid MPEG-1 Layer III header, 128 kb/s at 44.1 kHz
        byte[] bytes = kind switch
        {
            "empty" => [],
            "text" => "[00:01.00]These are lyrics, not audio\n[00:02.00]Still not audio\n"u8.ToArray(),
            "png" => Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAQAAAC1HAwCAAAAC0lEQVR42mNkYAAAAAYAAjCB0C8AAAAASUVORK5CYII="),
            "id3 tag only" => Id3Tag(300),
            "lone headers then text" => [.. lone, .. new byte[100], .. lone, .. "and then only words"u8.ToArray()],
            _ => throw new ArgumentException(kind),
        };
        var path = Path.Combine(_fx.Folder, $"not-audio-{kind.Replace(' ', '-')}.mp3");
        File.WriteAllBytes(path, bytes);

        var request = AudioClipLoader.Load(path);
        Assert.False(request.Succeeded);
        Assert.Contains(NotAudio, request.Error);
    }

    public static TheoryData<string> RealKinds => new() { "tagged", "untagged", "junk before the first frame", "large ID3 tag" };

    [Theory]
    [MemberData(nameof(RealKinds))]
    public void A_real_song_still_decodes_in_full(string kind)
    {
        var plain = File.ReadAllBytes(kind == "untagged" ? Untagged : Tagged);
        var junk = new byte[3000];
        new Random(11).NextBytes(junk);
        byte[] bytes = kind switch
        {
            "junk before the first frame" => [.. junk, .. plain],
            "large ID3 tag" => [.. Id3Tag(200_000), .. plain],
            _ => plain,
        };
        var pcm = GaplessMp3Decoder.Decode(bytes);
        Assert.Equal(2, pcm.Channels);
        Assert.Equal(GaplessMp3Decoder.Decode(plain).FrameCount, pcm.FrameCount);
        Assert.InRange(pcm.Seconds, kind == "untagged" ? 2.0 : 1.999, 2.08);
    }

    /// <summary>
    /// A song cut short: with an Info tag the tag's frame count shows the loss and the file is refused as
    /// damaged; without one nothing tells what is missing, so what it holds plays.
    /// </summary>
    [Fact]
    public void An_untagged_song_cut_short_plays_what_it_holds()
    {
        var whole = File.ReadAllBytes(Untagged);
        var pcm = GaplessMp3Decoder.Decode(whole[..(whole.Length / 2)]);
        Assert.InRange(pcm.Seconds, 0.9, 1.1);
    }

    public static TheoryData<string, double, bool> LengthCases => new()
    {
        // kind, limit in seconds, refused
        { "tagged", 1.5, true },
        { "tagged", 2.5, false },
        { "untagged", 1.5, true },
        { "untagged", 2.5, false },
        // Without a tag the length is estimated, with some slack: this one passes the check before decoding,
        // and the decode itself stops at the limit.
        { "untagged", 1.9, true },
    };

    [Theory]
    [MemberData(nameof(LengthCases))]
    public void A_song_longer_than_the_limit_is_refused(string kind, double limitSeconds, bool refused)
    {
        var bytes = File.ReadAllBytes(kind == "untagged" ? Untagged : Tagged);
        var path = Path.Combine(_fx.Folder, $"length-{kind.Replace(' ', '-')}.mp3");
        File.WriteAllBytes(path, bytes);

        var request = AudioClipLoader.Load(path, new Mp3Limits(1 << 20, limitSeconds));
        Assert.Equal(refused, !request.Succeeded);
        if (refused) Assert.Contains("longer than the limit", request.Error);
        else Assert.InRange(request.Clip!.Length, 1.99f, 2.08f);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_before_it_is_read()
    {
        var length = new FileInfo(Tagged).Length;
        var over = AudioClipLoader.Load(Tagged, new Mp3Limits(length - 1, 60));
        Assert.False(over.Succeeded);
        Assert.Contains("more than the limit", over.Error);
        Assert.True(AudioClipLoader.Load(Tagged, new Mp3Limits(length, 60)).Succeeded);
    }

    private static byte[] Id3Tag(int bodySize)
    {
        var tag = new byte[10 + bodySize];
        "ID3"u8.CopyTo(tag);
        tag[3] = 4;
        for (int i = 0; i < 4; i++) tag[6 + i] = (byte)((bodySize >> (21 - 7 * i)) & 0x7F);
        return tag;
    }
}
