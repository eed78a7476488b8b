/*
 * Encodes short click tracks with ffmpeg, loads them through AudioClipLoader and checks where the
 * clicks land, how long the clip is, or which error comes back. ClickSong makes the input in a
 * folder owned by the test instance, and Left picks out one channel for the click search. The
 * shared decoder runs the real ffmpeg, so it must be found by name on the machine; the hanging
 * test swaps in a script of its own. Clicks lie at 1 s and 2 s, so an expected position is simply
 * the clip's sample rate or twice that.
 */
using Tunevo.Engine.Audio;
using Tunevo.Formats.Audio;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Files;

namespace Tunevo.Engine.Tests.Audio;

/// <summary>
/// Songs as FLAC, M4A, Ogg Vorbis, Opus and WAV, made by ffmpeg's own encoders with their priming and padding,
/// decoded through the clip loader with the real ffmpeg: a click at 1.000 s is at 1.000 s and the song is as long
/// as it was made; broken, overlong and hanging decodes end with a message in bounded time.
/// </summary>
public sealed class AudioFormatDecodeTests : IDisposable
{
    private const double Seconds = 3;
    private readonly TempFolder _folder = new("tunevo-formats-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// 60 seconds is a generous limit, so a slow machine does not turn a good decode into a
    /// timeout.
    /// </summary>
    private static readonly SongDecoder Ffmpeg = new(() => "ffmpeg", TimeSpan.FromSeconds(60));

    public static TheoryData<string> Formats => new(AudioFormatFixtures.Codecs.Keys);

    /// <summary>
    /// Gives back the path of the encoded file. The name matters when one test needs two songs,
    /// since the same name and format would mean the same file.
    /// </summary>
    private string ClickSong(string format, double seconds = Seconds, string name = "song") =>
        AudioFormatFixtures.Encode(Path.Combine(_folder.Path, $"{name}.{format}"), AudioFormatFixtures.ClickTrack(seconds, 44100, 1.0, 2.0), 44100, 2);

    /// <summary>
    /// Samples are interleaved, so with two channels left[3] is taken from all[6].
    /// </summary>
    private static float[] Left(AudioClip clip)
    {
        var all = clip.Data;
        var left = new float[all.Length / clip.Channels];
        for (int i = 0; i < left.Length; i++) left[i] = all[i * clip.Channels];
        return left;
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_song_decodes_sample_exact_with_its_clicks_where_they_were_and_its_length(string format)
    {
        var load = AudioClipLoader.Load(ClickSong(format), Mp3Limits.Default, Ffmpeg);

        Assert.True(load.Succeeded, load.Error);
        var clip = load.Clip!;
        Assert.Equal(2, clip.Channels);
        // Counted at the clip's own rate, which depends on the format: 3 s is 132,300 samples at
        // 44100 and 144,000 at the 48000 that Opus decodes to. Priming or padding left in would
        // make it longer.
        Assert.Equal((long)(Seconds * clip.Frequency), clip.Samples);
        var left = Left(clip);
        int first = AudioFormatFixtures.FirstClick(left);
        // Starts half a second past the first click, so that click's own tail is not taken for the
        // second.
        int second = AudioFormatFixtures.FirstClick(left, first + clip.Frequency / 2);
        // Lossless kinds hold the very sample; a lossy codec smears the edge by a few samples, far below 2 ms.
        int slack = format is "flac" or "wav" ? 0 : clip.Frequency / 2000;
        // The slack is half a millisecond: 22 samples at 44100 and 24 at 48000.
        Assert.InRange(first, clip.Frequency - slack, clip.Frequency + slack);
        Assert.InRange(second, 2 * clip.Frequency - slack, 2 * clip.Frequency + slack);
    }

    [Fact]
    public void A_song_is_told_by_its_bytes_so_a_flac_named_mp3_decodes_and_a_second_song_of_another_kind_follows()
    {
        var flac = ClickSong("flac");
        // The extension claims MP3 while the bytes are FLAC; a loader that chose by name would
        // hand the file to the wrong decoder.
        var named = Path.Combine(_folder.Path, "really-flac.mp3");
        File.Copy(flac, named);
        var first = AudioClipLoader.Load(named, Mp3Limits.Default, Ffmpeg);
        var second = AudioClipLoader.Load(ClickSong("opus", 2.5, "next"), Mp3Limits.Default, Ffmpeg);

        Assert.True(first.Succeeded, first.Error);
        // FLAC is lossless, so the click must be at sample 44100 exactly.
        Assert.Equal(44100, AudioFormatFixtures.FirstClick(Left(first.Clip!)));
        Assert.True(second.Succeeded, second.Error);
        Assert.Equal(2.5 * 48000, second.Clip!.Samples);
    }

    [Fact]
    public void An_m4a_with_its_header_first_is_cut_to_its_edit_list_too()
    {
        var moovLast = ClickSong("m4a");
        var moovFirst = Path.Combine(_folder.Path, "first.m4a");
        // Copies the encoded audio unchanged and only moves the header to the front, so the length
        // must still come out as 3 s.
        RunFfmpeg(["-i", moovLast, "-c", "copy", "-movflags", "+faststart", moovFirst]);

        var load = AudioClipLoader.Load(moovFirst, Mp3Limits.Default, Ffmpeg);

        Assert.True(load.Succeeded, load.Error);
        Assert.Equal((long)(Seconds * 44100), load.Clip!.Samples);
    }

    /// <summary>
    /// Names that ffmpeg could take for options, for a list of files to join or for a network
    /// address. Their commas stand where slashes would be, so each remains a single file name.
    /// </summary>
    [Theory]
    [InlineData("-i pipe:0 -f lavfi")]
    [InlineData("concat:a.flac|b")]
    [InlineData("http:,,127.0.0.1,x")]
    public void A_song_whose_name_reads_like_an_option_or_a_protocol_is_read_as_its_own_file(string name)
    {
        var path = Path.Combine(_folder.Path, "odd", name + ".flac");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(ClickSong("flac"), path);

        var load = AudioClipLoader.Load(path, Mp3Limits.Default, Ffmpeg);

        Assert.True(load.Succeeded, load.Error);
        Assert.Equal(44100, AudioFormatFixtures.FirstClick(Left(load.Clip!)));
    }

    public static TheoryData<string, string> Broken => new()
    {
        // the kind, how it is broken
        { "flac", "cut half way" },
        { "m4a", "cut half way" },
        { "ogg", "cut half way" },
        { "opus", "cut half way" },
        { "wav", "cut half way" },
        { "flac", "its header, then noise" },
        { "m4a", "its header, then noise" },
        { "ogg", "its header, then noise" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_song_fails_with_a_reason_naming_its_kind(string format, string how)
    {
        var path = ClickSong(format);
        var whole = File.ReadAllBytes(path);
        var noise = new byte[whole.Length];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        new Random(7).NextBytes(noise);
        // The first 12 bytes are enough to tell the kind, as the signatures of FLAC, M4A and Ogg
        // all lie within them; what follows cannot be decoded.
        File.WriteAllBytes(path, how == "cut half way" ? whole[..(whole.Length / 2)] : [.. whole[..12], .. noise]);

        var load = AudioClipLoader.Load(path, Mp3Limits.Default, Ffmpeg);

        Assert.False(load.Succeeded);
        // Opus songs are reported as Ogg, the container they share with Vorbis.
        var kind = format switch { "m4a" => "M4A", "wav" => "WAV", "flac" => "FLAC", _ => "Ogg" };
        Assert.Contains(kind, load.Error, StringComparison.Ordinal);
        // Applies to the cut files only: for the noise rows the first condition is true and the
        // wording of the error is left open.
        Assert.True(how != "cut half way" || load.Error!.Contains("cut short", StringComparison.Ordinal) || load.Error.Contains("could not decode", StringComparison.Ordinal), load.Error);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_song_longer_than_the_limit_is_refused_as_it_decodes(string format)
    {
        // The song lasts 3 s against a limit of 2. The other limit, 64 MiB, is far above its size,
        // so only the duration can refuse it.
        var load = AudioClipLoader.Load(ClickSong(format), new Mp3Limits(64L * 1024 * 1024, 2), Ffmpeg);

        Assert.False(load.Succeeded);
        Assert.Contains("longer than the limit of 2 seconds", load.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_decode_that_hangs_is_stopped_at_its_time_naming_what_it_waited_for()
    {
        // A stand-in that writes a WAV header and then nothing: no real ffmpeg hangs on demand.
        var script = Path.Combine(_folder.Path, "hanging-ffmpeg");
        // The size field is filled with 0xFF bytes, as in a WAV of unknown length. exec puts sleep
        // in the shell's place, so stopping the one process leaves no child holding the pipe open.
        File.WriteAllText(script, "#!/bin/sh\nprintf 'RIFF\\377\\377\\377\\377WAVE'\nexec sleep 60\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        var path = ClickSong("flac");

        // Taken after the song is encoded, so only the decode is timed.
        var started = DateTime.UtcNow;
        var load = AudioClipLoader.Load(path, Mp3Limits.Default, new SongDecoder(() => script, TimeSpan.FromSeconds(1)));

        Assert.False(load.Succeeded);
        Assert.Contains("ffmpeg did not finish decoding it within 1 s", load.Error, StringComparison.Ordinal);
        // 30 s lies well between the 1 s limit and the script's 60 s sleep, so passing means the
        // decode was stopped and did not just run out.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(30), "the decode was not stopped");
    }

    [Fact]
    public void Aac_without_a_container_is_refused_since_its_start_is_unknown()
    {
        var path = Path.Combine(_folder.Path, "song.aac");
        var m4a = ClickSong("m4a");
        // Takes the AAC stream out of its M4A container without encoding it again.
        RunFfmpeg(["-i", m4a, "-c:a", "copy", "-f", "adts", path]);

        var load = AudioClipLoader.Load(path, Mp3Limits.Default, Ffmpeg);

        Assert.False(load.Succeeded);
        Assert.Equal(AudioClipLoader.AdtsMessage, load.Error);
    }

    /// <summary>
    /// Runs ffmpeg for the conversions the fixtures do not cover and throws with its error text if
    /// it fails.
    /// </summary>
    private static void RunFfmpeg(string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // -nostdin and -y keep ffmpeg from waiting for an answer. The arguments go in as a list,
        // so paths need no quoting.
        foreach (var a in (string[])["-nostdin", "-loglevel", "error", "-y", .. args]) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read to the end before waiting: if ffmpeg filled the pipe while nobody read it, neither
        // side would finish.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(err);
    }
}
