/*
 * Times audio work and prints most costs per second of audio. Run mixes a synthesised looping clip
 * through a headless engine, then times spectrum reads of the state that mixing left behind, so
 * the order of those two steps matters. MixSong then compares a song decoded whole with the same
 * song streamed. Time is the loop behind these figures. A single MP3 decode follows when
 * TUNEVO_BENCH_MP3 names an existing file, and two other decode benches run last.
 */
using System.Diagnostics;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Rendering;

namespace Tunevo.Bench;

/// <summary>CPU cost of mixing and of the spectrum, per second of audio, and of decoding an MP3.</summary>
internal static class AudioBench
{
    public static void Run()
    {
        const int seconds = 120;
        var pcm = new float[44100 * 2 * 30];
        for (int i = 0; i < pcm.Length / 2; i++)
        {
            float t = i / 44100f;
            // A 60 Hz burst fills the first 0.08 s of every half second and fades linearly, so at
            // 0.04 s its gain is 0.5. With the tone at 0.4 and the kick at 0.5, the sum stays
            // within 0.9.
            float kick = (t % 0.5f) < 0.08f ? MathF.Sin(MathF.Tau * 60 * t) * (1 - (t % 0.5f) / 0.08f) : 0;
            pcm[2 * i] = pcm[2 * i + 1] = 0.4f * MathF.Sin(MathF.Tau * 440 * t) + 0.5f * kick;
        }
        var clip = new AudioClip("bench", pcm, 2, 44100);

        using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
        AudioSource src = null!;
        engine.LoadScene("bench", s => src = s.CreateRoot("song").AddComponent<AudioSource>());
        var mixer = new AudioMixer();
        src.Mixer = mixer;
        src.Clip = clip;
        // The clip lasts 30 s but 121 s are mixed, warm-up included, so without looping the source
        // would run out and fail the check below.
        src.Loop = true;
        src.Play();
        var bins = new float[128];

        Console.WriteLine($"== audio: {seconds} s of stereo 44.1 kHz in 60 fps steps (735 frames a step)");
        var mixOnly = Time(seconds, () => mixer.Mix(735));
        var spectrumOnly = Time(seconds, () => mixer.GetSpectrumData(bins, 0, FftWindow.Hamming));
        // A mixer that mixed silence, or a spectrum of nothing, would be timed all the same.
        BenchPrecondition.Check(src.IsPlaying, "the looping source stopped while it was mixed");
        BenchPrecondition.Check(bins.Any(b => b > 0), "the spectrum of the mixed song is all zero");
        Console.WriteLine($"mix, one source                              {mixOnly * 1000 / seconds,8:0.000} ms CPU per second of audio");
        Console.WriteLine($"spectrum (128 bins, Hamming), once a frame   {spectrumOnly * 1000 / seconds,8:0.000} ms CPU per second of audio");

        MixSong(seconds);

        var mp3 = Environment.GetEnvironmentVariable("TUNEVO_BENCH_MP3");
        if (mp3 != null && File.Exists(mp3))
        {
            var sw = Stopwatch.StartNew();
            var req = AudioClipLoader.Load(mp3);
            Console.WriteLine($"decode {Path.GetFileName(mp3)} ({req.Clip?.Length:0.0} s of audio)      {sw.Elapsed.TotalMilliseconds,8:0.0} ms");
        }
        Mp3DecodeMemoryBench.Run();
        FfmpegDecodeBench.Run();
    }

    /// <summary>A decoded song mixed from its whole array and the same song streamed from its MP3, playing through.</summary>
    private static void MixSong(int seconds)
    {
        var mp3 = Mp3DecodeMemoryBench.Song("tagged", "");
        BenchPrecondition.Check(mp3 != null, "the long MP3 to mix could not be made (ffmpeg is needed)");
        var bytes = File.ReadAllBytes(mp3!);
        // Both clips are made while this array is built, before either is timed, so the cost of
        // decoding the whole song stays out of its row.
        foreach (var (what, clip) in new[]
        {
            ("mix, one MP3 song held whole               ", Mp3Decoder.Decode(bytes, "held", Tunevo.Formats.Audio.Mp3Limits.Default)),
            ("mix, the same song streamed                ", Mp3Decoder.Stream(bytes, "streamed", Tunevo.Formats.Audio.Mp3Limits.Default)),
        })
        {
            using var engine = new GameEngine(new HeadlessRenderer(), new FixedStepClock(60));
            AudioSource src = null!;
            engine.LoadScene("bench", s => src = s.CreateRoot("song").AddComponent<AudioSource>());
            var mixer = new AudioMixer();
            src.Mixer = mixer;
            src.Clip = clip;
            src.Play();
            // Counts this thread only, and includes the warm-up steps inside Time.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = Time(seconds, () => mixer.Mix(735));
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            BenchPrecondition.Check(src.IsPlaying, $"{what.Trim()}: the song ended before the {seconds} s that were mixed");
            Console.WriteLine($"{what} {cpu * 1000 / seconds,8:0.000} ms CPU per second of audio, {allocated / 1e6:0.0} MB allocated on the mixing thread");
            clip.Destroy();
        }
    }

    /// <summary>
    /// Runs 60 untimed steps to warm up, then returns the elapsed seconds for 60 steps per second
    /// of audio. For 120 s that is 7,200 steps; a result of 0.6 is printed as 0.6 * 1000 / 120 = 5
    /// ms.
    /// </summary>
    private static double Time(int seconds, Action step)
    {
        for (int i = 0; i < 60; i++) step();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < seconds * 60; i++) step();
        return sw.Elapsed.TotalSeconds;
    }
}
