using System.Collections.Concurrent;
using System.Numerics;
using Tunevo.Editor;
using Tunevo.Effects;
using Tunevo.Engine;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Host;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Themes;
using Image = Tunevo.Engine.UI.Image;

namespace Tunevo.Content.Looks;

/// <summary>
/// Draws thumbnails with the app's own engine: a template plays a sample line on a sample background in a
/// preview-sized stage, an effect plays over a sample background (to a song, for a beat effect), a font shows a sample text, and a camera films the frame into a small target that is
/// read back. Raylib allows one window a process and its GL context belongs to the thread that opened it, so
/// one hidden window and one thread serve the whole process; the window opens on first use.
/// </summary>
public sealed class ThumbnailRenderer : IDisposable
{
    public const int TemplateWidth = 270;
    public const int TemplateHeight = 480;
    public const int FontWidth = 360;
    public const int FontHeight = 160;
    public const int FrameRate = 60;

    /// <summary>The sample line's length and when in it the picture is taken: letters stand, the line holds.</summary>
    public const float SampleLineSeconds = 3f;
    public const float CaptureSeconds = 1.5f;

    private static readonly TimeSpan MaxWait = TimeSpan.FromMinutes(2);
    private static readonly Lazy<ThumbnailRenderer> Process = new(() => new ThumbnailRenderer());
    // The editor's preview: 95 % of its 540 x 960 frame.
    private static readonly Vector2 StageSize = new(513, 912);

    private readonly BlockingCollection<Action> _work = new();
    private readonly Exception? _failure;

    private ThumbnailRenderer()
    {
        var ready = new ManualResetEventSlim();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            VirtualDisplay? display = null;
            DesktopWindow? window = null;
            try
            {
                if (!DesktopWindow.HasDisplay) display = VirtualDisplay.Start();
                window = new DesktopWindow(new WindowOptions { Title = "thumbnails", Width = 360, Height = 640, Hidden = true, Unthrottled = true, Resizable = false });
            }
            catch (Exception e) when (e is InvalidOperationException or DisplayUnavailableException)
            {
                failure = e;
            }
            ready.Set();
            if (failure != null) { display?.Dispose(); return; }
            AppDomain.CurrentDomain.ProcessExit += (_, _) => display?.Dispose();
            foreach (var job in _work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "thumbnails" };
        thread.Start();
        ready.Wait(MaxWait);
        _failure = failure;
    }

    /// <summary>The process's renderer; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public static ThumbnailRenderer Shared => Process.Value;

    /// <summary>A PNG of the template in <paramref name="package"/> showing <paramref name="line"/> over <paramref name="background"/>.</summary>
    public byte[] Template(byte[] package, string asset, string line, PixelImage background) => Run(() =>
    {
        var p = AssetPackage.LoadFromMemory(asset, package, TemplateComponentKinds.Registry) ?? throw new InvalidOperationException($"package {asset} does not load");
        var template = p.LoadAsset<GameObject>(asset) ?? throw new InvalidOperationException($"package {asset} holds no template {asset}");
        using var engine = new GameEngine(new RaylibRenderer(), new FixedStepClock(FrameRate));
        LyricalSync? sync = null;
        var (camera, picture) = Stage(engine, StageSize, TemplateWidth, TemplateHeight, stage =>
        {
            var bg = new GameObject("Background", stage);
            bg.Rect.Stretch();
            bg.AddComponent<RawImage>().Texture = new Texture2D(background);
            sync = Component.Instantiate(template, stage).GetComponent<LyricalSync>();
        });
        if (sync == null) throw new InvalidOperationException($"template {asset} has no lyric player on its root");
        engine.RunFrames(1);
        var folder = Directory.CreateTempSubdirectory("tunevo-thumbnail-");
        try
        {
            var lyrics = Path.Combine(folder.FullName, "lyrics.json");
            File.WriteAllText(lyrics, Formats.Lyrics.LyricFile.Write([new(line, SampleLineSeconds), new("", SampleLineSeconds + 1)]));
            sync.setDetailsButtons(lyrics, null);
        }
        finally { folder.Delete(recursive: true); }
        sync.playLyrics();
        engine.RunFrames((int)(CaptureSeconds * FrameRate) - 1);
        var png = Film(engine, camera, picture);
        p.Unload(true);
        return png;
    });

    /// <summary>
    /// Frames of the template in <paramref name="package"/> playing <paramref name="line"/> once in each of its
    /// slots (each line <paramref name="lineSeconds"/> long, on a clock of <paramref name="frameRate"/>), its texts
    /// in <paramref name="font"/> when given, filmed at <paramref name="width"/> x <paramref name="height"/> at each
    /// of <paramref name="fractions"/> of every line, slot after slot. Without <paramref name="withText"/> the lines
    /// are empty: the same frames without the lyric ink, everything else (animation, particles) moving the same.
    /// <paramref name="song"/>, when given, plays through the level source, so that what moves on the beat moves.
    /// </summary>
    public List<PixelImage> TemplateLineFrames(byte[] package, string asset, string line, FontAsset? font, PixelImage background,
        bool withText, int width, int height, IReadOnlyList<float> fractions, float lineSeconds, int frameRate, AudioClip? song) =>
        TemplateLineFrames(package, asset, line, font, background, withText, width, height, fractions, lineSeconds, frameRate, song, StageSize);

    /// <summary>
    /// The same on the frame of a video of another shape (<paramref name="videoFrame"/>, canvas units with a short side
    /// of 513): the template lays itself out there as in the editor, taking the rectangles it gives that shape.
    /// </summary>
    public List<PixelImage> TemplateLineFrames(byte[] package, string asset, string line, FontAsset? font, PixelImage background,
        bool withText, int width, int height, IReadOnlyList<float> fractions, float lineSeconds, int frameRate, AudioClip? song, Vector2 videoFrame) => Run(() =>
    {
        var p = AssetPackage.LoadFromMemory(asset, package, TemplateComponentKinds.Registry) ?? throw new InvalidOperationException($"package {asset} does not load");
        var template = p.LoadAsset<GameObject>(asset) ?? throw new InvalidOperationException($"package {asset} holds no template {asset}");
        using var engine = new GameEngine(new RaylibRenderer(), new FixedStepClock(frameRate));
        AudioSpectrum.spectrumValue = 0;
        LyricalSync? sync = null;
        var (camera, picture) = Stage(engine, videoFrame, width, height, stage =>
        {
            stage.AddComponent<PictureFrame>();
            BackgroundAndSong(stage, background, song);
            sync = Component.Instantiate(template, stage).GetComponent<LyricalSync>();
        });
        if (sync == null) throw new InvalidOperationException($"template {asset} has no lyric player on its root");
        engine.RunFrames(1);
        int slots = Math.Max(1, sync.TotalLyricAnim);
        if (font != null)
            foreach (var slot in sync.lyricsTxt)
                foreach (var text in slot.texts) text.Font = font;
        var folder = Directory.CreateTempSubdirectory("tunevo-fit-");
        try
        {
            var lyrics = Path.Combine(folder.FullName, "lyrics.json");
            var lines = Enumerable.Range(1, slots).Select(i => new Formats.Lyrics.LyricLine(withText ? line : "", i * lineSeconds)).ToList();
            File.WriteAllText(lyrics, Formats.Lyrics.LyricFile.Write(lines));
            sync.setDetailsButtons(lyrics, null);
        }
        finally { folder.Delete(recursive: true); }
        sync.playLyrics();
        var frames = new List<PixelImage>();
        int frame = 0;
        for (int slot = 0; slot < slots; slot++)
            foreach (var f in fractions.Order())
            {
                int at = (int)MathF.Round((slot + Math.Clamp(f, 0, 1)) * lineSeconds * frameRate);
                if (at > frame) { engine.RunFrames(at - frame); frame = at; }
                frames.Add(Capture(engine, camera));
                frame++;
            }
        picture.Release();
        p.Unload(true);
        AudioSpectrum.spectrumValue = 0;
        return frames;
    });

    /// <summary>
    /// A PNG of the effect in <paramref name="package"/> over <paramref name="background"/>, <paramref name="seconds"/>
    /// after it was put on, while <paramref name="song"/> (if any) plays through the level source that beat
    /// effects hear, filmed at <paramref name="width"/> x <paramref name="height"/>.
    /// </summary>
    public byte[] Effect(byte[] package, string asset, PixelImage background, float seconds, AudioClip? song,
        int width = TemplateWidth, int height = TemplateHeight) => Run(() =>
    {
        var p = AssetPackage.LoadFromMemory(asset, package, TemplateComponentKinds.Registry) ?? throw new InvalidOperationException($"package {asset} does not load");
        var template = p.LoadAsset<GameObject>(asset) ?? throw new InvalidOperationException($"package {asset} holds no template {asset}");
        using var engine = new GameEngine(new RaylibRenderer(), new FixedStepClock(FrameRate));
        AudioSpectrum.spectrumValue = 0;
        var (camera, picture) = Stage(engine, StageSize, width, height, stage =>
        {
            BackgroundAndSong(stage, background, song);
            var holder = new GameObject("effect", stage);
            holder.Rect.Stretch();
            Component.Instantiate(template, holder);
        });
        engine.RunFrames(Math.Max(0, (int)MathF.Round(seconds * FrameRate) - 1));
        var png = Film(engine, camera, picture);
        p.Unload(true);
        AudioSpectrum.spectrumValue = 0;
        return png;
    });

    /// <summary>A PNG of <paramref name="sample"/> in the font of <paramref name="package"/>.</summary>
    public byte[] Font(byte[] package, string asset, string sample) => Run(() =>
    {
        var p = AssetPackage.LoadFromMemory(asset, package, TemplateComponentKinds.Registry) ?? throw new InvalidOperationException($"package {asset} does not load");
        var font = p.LoadAsset<FontAsset>(asset) ?? throw new InvalidOperationException($"package {asset} holds no font {asset}");
        using var engine = new GameEngine(new RaylibRenderer(), new FixedStepClock(FrameRate));
        var (camera, picture) = Stage(engine, new Vector2(FontWidth * 2, FontHeight * 2), FontWidth, FontHeight, stage =>
        {
            var fill = new GameObject("Fill", stage);
            fill.Rect.Stretch();
            fill.AddComponent<Image>().Color = Color.Hex("#17131F");
            var label = new GameObject("Sample", stage);
            label.Rect.Stretch(24, 8, 24, 8);
            var text = label.AddComponent<Text>();
            text.Font = font;
            text.Value = sample;
            // A wide face or a long sample shrinks to the card rather than running off its edges.
            const float size = 112, room = FontWidth * 2 - 48;
            float wide = engine.Renderer.MeasureText(font, sample, size).X;
            text.FontSize = wide > room ? size * room / wide : size;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Wrap = false;
        });
        var png = Film(engine, camera, picture);
        p.Unload(true);
        return png;
    });

    /// <summary>
    /// The background picture, the level source that beat effects hear and, when given, the song playing through
    /// it: what every look is filmed over.
    /// </summary>
    private static void BackgroundAndSong(GameObject stage, PixelImage background, AudioClip? song)
    {
        var bg = new GameObject("Background", stage);
        bg.Rect.Stretch();
        bg.AddComponent<RawImage>().Texture = new Texture2D(background);
        new GameObject(nameof(AudioSpectrum), stage).AddComponent<AudioSpectrum>();
        if (song == null) return;
        var source = new GameObject("song", stage).AddComponent<AudioSource>();
        source.Clip = song;
        source.Play();
    }

    private static (RenderCamera Camera, RenderTexture Picture) Stage(GameEngine engine, Vector2 size, int width, int height, Action<GameObject> fill)
    {
        RenderCamera camera = null!;
        var picture = new RenderTexture(width, height);
        engine.LoadScene("thumbnail", scene =>
        {
            var stage = scene.CreateRoot("Stage");
            stage.Rect.AnchorMin = stage.Rect.AnchorMax = stage.Rect.Pivot = Vector2.Zero;
            stage.Rect.SizeDelta = size;
            fill(stage);
            camera = scene.CreateRoot("Camera").AddComponent<RenderCamera>();
            camera.Subject = stage;
            camera.Target = picture;
            camera.Background = Color.Black;
            camera.Enabled = false;
        });
        return (camera, picture);
    }

    // Only the last frame is filmed: the frames before it only move the animation on.
    private static byte[] Film(GameEngine engine, RenderCamera camera, RenderTexture picture)
    {
        PixelImage? image = null;
        camera.Rendered += (r, t) => image = r.ReadPixels(t);
        camera.Enabled = true;
        engine.RunFrames(1);
        picture.Release();
        return (image ?? throw new InvalidOperationException("the camera filmed nothing")).EncodePng();
    }

    // One frame filmed, the camera off again: the frames between captures only move the animation on.
    private static PixelImage Capture(GameEngine engine, RenderCamera camera)
    {
        PixelImage? image = null;
        void Read(IRenderer r, RenderTexture t) => image = r.ReadPixels(t);
        camera.Rendered += Read;
        camera.Enabled = true;
        engine.RunFrames(1);
        camera.Enabled = false;
        camera.Rendered -= Read;
        return image ?? throw new InvalidOperationException("the camera filmed nothing");
    }

    /// <summary>Ends the drawing thread once the jobs queued so far are done; the window closes with the process.</summary>
    public void Dispose() => _work.CompleteAdding();

    private T Run<T>(Func<T> job)
    {
        if (_failure != null) throw new InvalidOperationException("thumbnails cannot be drawn: " + _failure.Message, _failure);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(job()); }
            catch (Exception e) { done.SetException(e); }
        });
        if (!done.Task.Wait(MaxWait)) throw new TimeoutException("a thumbnail took longer than " + MaxWait);
        return done.Task.Result;
    }
}
