using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Rendering;
using EngineTexture = Tunevo.Engine.Rendering.Texture2D;

namespace Tunevo.Platform;

/// <summary>
/// The desktop's video player: libvlc decodes, draws each picture into memory we own, and its events are
/// carried to the main thread before anything acts on them (libvlc must not be called from its own
/// handlers). Sound goes to libvlc's own output, or nowhere when the app found no sound device.
/// </summary>
public sealed class VlcVideoPlayer : IVideoPlayer
{
    /// <summary>
    /// Guards _coreLoaded, which is shared by all players, so that the native library is loaded
    /// once per process.
    /// </summary>
    private static readonly object InitGate = new();
    private static bool _coreLoaded;

    private readonly GameEngine _engine;
    private readonly VlcFrameBuffer _frames = new();
    private readonly PlaybackClock _clock = new();
    private readonly List<(double, double)> _noRanges = new();

    // libvlc holds only raw pointers to these: keep them alive as long as the player.
    private readonly MediaPlayer.LibVLCVideoFormatCb _formatCb;
    private readonly MediaPlayer.LibVLCVideoCleanupCb _cleanupCb;
    private readonly MediaPlayer.LibVLCVideoLockCb _lockCb;
    private readonly MediaPlayer.LibVLCVideoDisplayCb _displayCb;

    private LibVLC? _vlc;
    private MediaPlayer? _player;
    private Media? _media;
    private EngineTexture? _texture;
    /// <summary>
    /// _wantPlaying holds what the caller asked for, not what libvlc is doing: it turns true on
    /// Play, before playback has begun.
    /// </summary>
    private bool _pumping, _disposed, _firstFrameSeen, _wantPlaying, _finished;
    /// <summary>
    /// Position that OnPlaying applies once a restarted media runs; null when no restart is
    /// waiting.
    /// </summary>
    private double? _pendingSeekMs;
    private bool _pauseWhenStarted;
    /// <summary>
    /// Rises with each open and close, so that queued events can be matched to their media.
    /// OpenMedia raises it twice, once through CloseMedia: the first video runs as 2, and closing
    /// it makes 3.
    /// </summary>
    private int _generation;

    public VlcVideoPlayer(GameEngine engine)
    {
        _engine = engine;
        _formatCb = OnFormat;
        _cleanupCb = OnCleanup;
        _lockCb = OnLock;
        _displayCb = OnDisplay;
    }

    public string VideoPath { get; set; } = "";
    public bool IsPlaying => _wantPlaying && !_finished && _media != null;
    public bool IsFinished => _finished;
    public bool HasMediaInfo => _media != null && DurationMs > 0;
    public double CurrentTimeMs => _media == null ? 0 : _clock.Read(Now);
    public double DurationMs { get; private set; }
    public bool IsBuffering { get; private set; }
    public float BufferingProgress { get; private set; }
    public IReadOnlyList<(double StartMs, double EndMs)> BufferedRanges => _noRanges;
    public EngineTexture? CurrentTexture => _texture;

    /// <summary>The libvlc options in use; set before the first video opens.</summary>
    public IReadOnlyList<string> Options { get; private set; } = [];

    public event Action<VideoPlayerEvent>? Events;

    private double Now => _engine.Time.RealtimeSinceStartupAsDouble;

    /// <summary>
    /// False leaves a media opened earlier untouched, since the checks come before CloseMedia. True
    /// means only that libvlc was given the file; a failure to play it arrives later as an event
    /// and is logged.
    /// </summary>
    public bool OpenMedia(bool autoPlay)
    {
        if (_disposed || string.IsNullOrEmpty(VideoPath) || !File.Exists(VideoPath)) return false;
        if (!EnsurePlayer()) return false;
        CloseMedia();
        _generation++;
        _media = new Media(_vlc!, Path.GetFullPath(VideoPath), FromType.FromPath);
        _player!.Media = _media;
        DurationMs = 0;
        _clock.DurationMs = 0;
        _clock.Jump(0, Now);
        _firstFrameSeen = _finished = false;
        _wantPlaying = autoPlay;
        if (autoPlay) _player.Play();
        EnsurePump();
        return true;
    }

    public void Play()
    {
        if (_player == null || _media == null) return;
        if (_finished) { Restart(0, pause: false); return; }
        _wantPlaying = true;
        // A restart still on its way (a rewind asked to stay paused) now ends playing.
        _pauseWhenStarted = false;
        // A pause asked for a moment ago may not have taken hold yet: undo it whatever the state shows.
        if (_player.State is VLCState.Paused or VLCState.Playing or VLCState.Buffering) _player.SetPause(false);
        else _player.Play();
    }

    public void Pause()
    {
        if (_player == null || _media == null) return;
        _wantPlaying = false;
        // libvlc may not take a pause before a restart has begun playing: the restart pauses when it starts.
        if (_pendingSeekMs != null) _pauseWhenStarted = true;
        _player.SetPause(true);
        _clock.SetRunning(false, Now);
    }

    /// <summary>
    /// A player still running is moved in place and keeps its play or pause state unless a pause is
    /// asked for; an ended or stopped one has to be restarted.
    /// </summary>
    public void Rewind(bool pause)
    {
        if (_player == null || _media == null) return;
        if (_finished || _player.State is VLCState.Stopped or VLCState.NothingSpecial) { Restart(0, pause); return; }
        _player.Time = 0;
        _clock.Jump(0, Now);
        if (pause) Pause();
    }

    public void Seek(double ms)
    {
        if (_player == null || _media == null) return;
        // With a known length of 90000, a request for 95000 becomes 90000. While the length is
        // still 0, a positive request passes unchanged.
        ms = Math.Clamp(ms, 0, DurationMs > 0 ? DurationMs : ms);
        // A seek after the end comes back paused at the new position instead of playing on.
        if (_finished || _player.State is VLCState.Stopped) { Restart(ms, pause: !_wantPlaying || _finished); return; }
        _player.Time = (long)ms;
        _clock.Jump(ms, Now);
    }

    /// <summary>
    /// Keeps the media and its length, so Play can start it again; CloseMedia is what lets them go.
    /// </summary>
    public void Stop()
    {
        _wantPlaying = false;
        _pendingSeekMs = null;
        _player?.Stop();
        _clock.SetRunning(false, Now);
    }

    public void CloseMedia()
    {
        if (_player == null) return;
        // Raised before the stop, so that events still queued for the old media are dropped. The
        // media is then detached from the player before it is disposed. The last texture stays.
        _generation++;
        _player.Stop();
        _player.Media = null;
        _media?.Dispose();
        _media = null;
        _wantPlaying = _finished = false;
        _pendingSeekMs = null;
        DurationMs = 0;
        IsBuffering = false;
        _clock.SetRunning(false, Now);
        _clock.Jump(0, Now);
    }

    // After the end libvlc has let the media go; it starts again from the top and then moves to the position.
    private void Restart(double ms, bool pause)
    {
        _player!.Stop();
        _finished = false;
        _wantPlaying = !pause;
        // Only noted here, because the position can be set once libvlc is playing again.
        // Seek(5000) after the end stores 5000, and OnPlaying then moves there and pauses. The
        // clock jumps at once, so CurrentTimeMs already shows the target.
        _pendingSeekMs = ms;
        _pauseWhenStarted = pause;
        _clock.Jump(ms, Now);
        _player.Play();
    }

    private bool EnsurePlayer()
    {
        if (_player != null) return true;
        try
        {
            lock (InitGate)
            {
                // The flag is set after the load, so a load that throws is tried again at the next
                // open.
                if (!_coreLoaded) { LibVLCSharp.Shared.Core.Initialize(); _coreLoaded = true; }
            }
            // Looked at when the player is built: a sound output set later does not change the
            // options.
            Options = ChooseOptions(_engine.Audio.Output is NullAudioSink);
            _vlc = new LibVLC(Options.ToArray());
            _player = new MediaPlayer(_vlc);
            _player.SetVideoFormatCallbacks(_formatCb, _cleanupCb);
            _player.SetVideoCallbacks(_lockCb, null, _displayCb);
            Subscribe(_player);
            return true;
        }
        catch (Exception e) when (e is VLCException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            Log.Error($"The video player could not start: {e.Message}");
            // Either may be missing, depending on which step threw. Both fields go back to null so
            // that the next OpenMedia starts afresh.
            _player?.Dispose();
            _vlc?.Dispose();
            _player = null;
            _vlc = null;
            return false;
        }
    }

    /// <summary>libvlc's options: quiet, no window of its own, and silent output where there is no sound device.</summary>
    public static IReadOnlyList<string> ChooseOptions(bool noSoundDevice)
    {
        var list = new List<string> { "--quiet", "--no-video-title-show", "--no-snapshot-preview", "--no-osd" };
        if (noSoundDevice) list.Add("--aout=dummy");
        return list;
    }

    private void Subscribe(MediaPlayer p)
    {
        p.Playing += (_, _) => Post(OnPlaying);
        p.Paused += (_, _) => Post(() => _clock.SetRunning(false, Now));
        p.EndReached += (_, _) => Post(OnEnd);
        // Event values are copied out on libvlc's thread; the posted action uses only the copy.
        p.TimeChanged += (_, e) => { var t = e.Time; Post(() => _clock.Report(t, Now)); };
        p.LengthChanged += (_, e) => { var l = e.Length; Post(() => { DurationMs = l; _clock.DurationMs = l; }); };
        // A cache of 45 gives a progress of 0.45 and still counts as buffering; 100 gives 1 and
        // ends it.
        p.Buffering += (_, e) => { var c = e.Cache; Post(() => { BufferingProgress = Math.Clamp(c / 100f, 0, 1); IsBuffering = c < 100; }); };
        p.EncounteredError += (_, _) => Post(() => Log.Warning($"The video player could not play {Path.GetFileName(VideoPath)}."));
    }

    // Drops what belongs to a media closed in the meantime.
    private void Post(Action action)
    {
        // Read when the event fires and compared when the action runs: an event posted under 2
        // does nothing once a close has made it 3.
        var generation = Volatile.Read(ref _generation);
        _engine.MainThread.Post(() => { if (!_disposed && generation == _generation) action(); });
    }

    private void OnPlaying()
    {
        IsBuffering = false;
        if (_pendingSeekMs is { } ms)
        {
            _pendingSeekMs = null;
            // A restart from 0 is already at the top and needs no seek.
            if (ms > 0) _player!.Time = (long)ms;
            _clock.Jump(ms, Now);
            if (_pauseWhenStarted) { _player!.SetPause(true); _wantPlaying = false; }
        }
        // Pause may have been called since playback was requested, so the clock follows the wish
        // rather than the event.
        _clock.SetRunning(_wantPlaying, Now);
        Events?.Invoke(VideoPlayerEvent.ReadyToPlay);
        Events?.Invoke(VideoPlayerEvent.Started);
    }

    private void OnEnd()
    {
        _finished = true;
        _wantPlaying = false;
        // The last reported time can fall short of the length, so the clock is put exactly on it.
        _clock.Jump(DurationMs, Now);
        _clock.SetRunning(false, Now);
        Events?.Invoke(VideoPlayerEvent.FinishedPlaying);
    }

    private void EnsurePump()
    {
        if (_pumping) return;
        _pumping = true;
        _engine.MainThread.AddPump(PumpFrames, () => _pumping = false);
    }

    private bool PumpFrames()
    {
        if (_disposed) { _pumping = false; return false; }
        // Deliver may replace the texture, so read CurrentTexture anew instead of keeping it.
        // FirstFrameReady comes once per opened media; a restart does not raise it again.
        if (_frames.Deliver(ref _texture) && !_firstFrameSeen)
        {
            _firstFrameSeen = true;
            Events?.Invoke(VideoPlayerEvent.FirstFrameReady);
        }
        return true;
    }

    // ---- libvlc's threads ----

    private uint OnFormat(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        // This format packs a pixel into four bytes, which the pitch below relies on: a width of
        // 180 gives 720 bytes a line.
        Marshal.Copy("RV32"u8.ToArray(), 0, chroma, 4);
        // libvlc offers the decoder's buffer size, padded past the picture (192 × 322 for 180 × 320); asked for
        // the visible size instead it scales to that, so no padding edge shows.
        var (visibleWidth, visibleHeight) = VisibleSize(width, height);
        (width, height) = _frames.Configure(visibleWidth, visibleHeight);
        pitches = width * 4;
        lines = height;
        // The number of picture buffers; 0 would tell libvlc that the set-up failed.
        return 1;
    }

    /// <summary>
    /// Takes the first video track whose size is known and fits the offer, such as 180 × 320 within
    /// 192 × 322. Without one, or when the tracks cannot be read, the offered size stands.
    /// </summary>
    private (uint Width, uint Height) VisibleSize(uint offeredWidth, uint offeredHeight)
    {
        try
        {
            foreach (var track in _media?.Tracks ?? [])
            {
                if (track.TrackType != TrackType.Video) continue;
                uint w = track.Data.Video.Width, h = track.Data.Video.Height;
                if (w > 0 && h > 0 && w <= offeredWidth && h <= offeredHeight) return (w, h);
            }
        }
        catch (VLCException) { }
        return (offeredWidth, offeredHeight);
    }

    private void OnCleanup(ref IntPtr opaque) { }

    private IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        // One address is enough, as the format has a single plane. The zero returned comes back to
        // OnDisplay as its picture, which is ignored there because only one buffer exists.
        Marshal.WriteIntPtr(planes, _frames.NativePicture);
        return IntPtr.Zero;
    }

    private void OnDisplay(IntPtr opaque, IntPtr picture) => _frames.TakePicture();

    public void Dispose()
    {
        if (_disposed) return;
        // Set first, so that queued events and the pump do nothing from here on. The player must
        // stop before the frame buffer is freed, since libvlc writes into that memory while it
        // plays.
        _disposed = true;
        _player?.Stop();
        _player?.Dispose();
        _media?.Dispose();
        _vlc?.Dispose();
        _frames.Dispose();
        _texture?.Destroy();
        _player = null;
        _vlc = null;
        _media = null;
    }
}
