/*
 * Checks that AudioClipLoader ends every bad or missing file as a finished request with an error,
 * and that one song loads under many spellings of its path. The constructor puts a short tone,
 * good.mp3, in the folder of the shared fixture; MakeBad cuts damaged files from it and the URL
 * test copies it under awkward names. FileUrl is also tested alone, on strings that need no file.
 * The last test yields a request from a coroutine in a running TestEngine, to show that the
 * routine resumes when the load is over.
 */
using System.Collections;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Tests.Net;
using Tunevo.TestSupport.Audio;
using Tunevo.TestSupport.Net;

namespace Tunevo.Engine.Tests.Audio;

public sealed class ClipLoadingTests : IClassFixture<Mp3Fixtures>
{
    private readonly Mp3Fixtures _fx;
    private readonly string _good;

    public ClipLoadingTests(Mp3Fixtures fx)
    {
        _fx = fx;
        _good = Path.Combine(fx.Folder, "good.mp3");
        // xUnit makes a new instance for each test case while the fixture's folder is shared, so
        // only the first instance encodes; the rest find the file.
        if (!File.Exists(_good))
        {
            // 22050 stereo frames at 44.1 kHz last half a second, the length and channel count
            // that the coroutine test expects.
            string made = fx.Encode("good-src.mp3", Mp3Fixtures.Sine(44100 / 2, 2, 44100, 440, 0.5f), 44100, 2);
            File.Copy(made, _good);
        }
    }

    public static TheoryData<string> BadFiles => new() { "empty", "random", "text", "header-only", "half" };

    private string MakeBad(string kind)
    {
        string path = Path.Combine(_fx.Folder, $"bad-{kind}.mp3");
        byte[] good = File.ReadAllBytes(_good);
        var random = new byte[20000];
        new Random(7).NextBytes(random);
        // "half" still begins with the tag of the whole song, whose frame count is more than the
        // bytes that are left can give, so it fails although its frames are real.
        byte[] bytes = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "random" => random,
            "text" => "this is not an mp3 file at all\n"u8.ToArray(),
            "header-only" => good[..300],
            "half" => good[..(good.Length / 2)],
            _ => throw new ArgumentException(kind),
        };
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_file_ends_with_an_error_and_a_log_line(string kind)
    {
        string path = MakeBad(kind);
        var logged = new List<string>();
        // An asynchronous load may log from another thread, so adding and counting take the same
        // lock.
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) lock (logged) logged.Add(message); }
        // The event is static and outlives this test; without the finally below, the handler would
        // go on collecting the errors of later tests.
        Log.Written += OnLog;
        try
        {
            var sync = AudioClipLoader.Load(path);
            var async = AudioClipLoader.LoadAsync(path);
            Assert.True(async.Wait(TimeSpan.FromSeconds(20)));

            foreach (var r in new[] { sync, async })
            {
                Assert.True(r.IsDone);
                Assert.False(r.Succeeded);
                Assert.Null(r.Clip);
                Assert.False(string.IsNullOrWhiteSpace(r.Error));
            }
            // One error line per load, so two in all. Counting just the messages that hold this
            // path keeps out errors logged by tests that run at the same time.
            lock (logged) Assert.Equal(2, logged.Count(m => m.Contains(path)));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Missing_file_ends_with_an_error()
    {
        var r = AudioClipLoader.Load("file://" + Path.Combine(_fx.Folder, "nope.mp3"));
        Assert.True(r.IsDone);
        Assert.Contains("not found", r.Error);
    }

    public static TheoryData<string> AwkwardNames => new() { "with space.mp3", "100% sure.mp3", "été #1.mp3", "a+b=c.mp3" };

    [Theory]
    [MemberData(nameof(AwkwardNames))]
    public void File_urls_load_encoded_and_raw(string name)
    {
        string path = Path.Combine(_fx.Folder, name);
        if (!File.Exists(path)) File.Copy(_good, path);
        // Each segment is escaped alone, since escaping the whole path would turn its slashes into
        // %2F.
        string encoded = "file://" + string.Join("/", path.Split('/').Select(Uri.EscapeDataString));
        // The raw forms are ambiguous: the # in "été #1.mp3" could start a fragment, and the % in
        // "100% sure.mp3" starts no valid escape. The loader still has to find the file.
        var urls = new[] { encoded, "file://" + path, "file://localhost" + path, "file:" + path, path };

        foreach (var url in urls)
        {
            var r = AudioClipLoader.Load(url);
            Assert.True(r.Succeeded, $"{url}: {r.Error}");
            Assert.Equal(Path.GetFileNameWithoutExtension(name), r.Clip!.Name);
        }
    }

    /// <summary>
    /// Escapes are decoded only after a file scheme: %20 becomes a space there, while %41 in a
    /// plain path stays as it is. A query and a fragment are cut off.
    /// </summary>
    public static TheoryData<string, string> UrlCases => new()
    {
        { "file:///tmp/a%20b.mp3", "/tmp/a b.mp3" },
        { "file://localhost/tmp/x.mp3", "/tmp/x.mp3" },
        { "FILE:///tmp/%C3%A9t%C3%A9.mp3", "/tmp/été.mp3" },
        { "file:/tmp/q.mp3", "/tmp/q.mp3" },
        { "/plain/path %41.mp3", "/plain/path %41.mp3" },
        { "file:///tmp/song.mp3?x=1#frag", "/tmp/song.mp3" },
    };

    [Theory]
    [MemberData(nameof(UrlCases))]
    public void File_url_decodes_to_path(string url, string expected) => Assert.Equal(expected, FileUrl.Candidates(url)[0]);

    [Fact]
    public void Remote_host_is_refused()
    {
        Assert.Throws<ArgumentException>(() => FileUrl.Candidates("file://server/share/x.mp3"));
        var r = AudioClipLoader.Load("file://server/share/x.mp3");
        Assert.False(r.Succeeded);
    }

    private sealed class Loader : Component
    {
        public string Url = "";
        public AudioClipRequest? Request;
        /// <summary>
        /// -1 means the routine has not resumed yet; the test runs frames until this is zero or
        /// more.
        /// </summary>
        public long FrameSeenDone = -1;
        public long FrameStarted;

        public IEnumerator Load()
        {
            FrameStarted = Time.FrameCount;
            Request = AudioClipLoader.LoadAsync(Url);
            yield return Request;
            FrameSeenDone = Time.FrameCount;
        }
    }

    [Fact]
    public void Routine_waits_for_async_load()
    {
        using var t = new TestEngine();
        Loader loader = null!;
        t.Load(s => loader = s.CreateRoot("loader").AddComponent<Loader>());
        // Load reads Url when its body first runs, so it must be set before the coroutine starts.
        loader.Url = "file://" + _good;
        loader.StartCoroutine(loader.Load());

        FrameDriver.RunUntil(t.Engine, () => loader.FrameSeenDone >= 0);

        Assert.True(loader.Request!.Succeeded, loader.Request.Error);
        // Strictly greater: the routine must resume in a later frame than the one that began the
        // load.
        Assert.True(loader.FrameSeenDone > loader.FrameStarted);
        Assert.Equal(2, loader.Request.Clip!.Channels);
        Assert.Equal(0.5, loader.Request.Clip.LengthAsDouble, 0.003);
    }
}
