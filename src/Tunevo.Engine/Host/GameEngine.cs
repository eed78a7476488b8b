using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;

namespace Tunevo.Engine;

/// <summary>
/// One running engine: time, input, the scene and the renderer. A frame runs
/// input, updates, main-thread deliveries, routines, late updates, animation, render, end-of-frame routines, then destroys.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private Action<Scene>? _builder;
    private string _sceneName = "Scene";
    private bool _reloadRequested;
    private DrawList? _drawList;

    public static GameEngine? Current { get; private set; }

    public GameEngine(IRenderer renderer, IClock clock)
    {
        Renderer = renderer;
        Time = new TimeState(clock);
        Scene = new Scene(_sceneName, Time) { Engine = this };
        Current = this;
    }

    public TimeState Time { get; }

    /// <summary>Mixes the audio sources; fed by unscaled time each frame, to the null sink until the app sets a device.</summary>
    public AudioMixer Audio { get; } = new();

    public IRenderer Renderer { get; }

    /// <summary>The built-in cache of downloaded asset packages.</summary>
    public Assets.AssetPackageCache AssetPackages { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>Where work finished on other threads (web transfers) is delivered, before the routines of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();
    public List<IInputSource> InputSources { get; } = new();
    public Scene Scene { get; private set; }
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The services the app put in for its components (desktop adapters and the like).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>The UI event system delivering this engine's input, once one is attached.</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Reads the window's clipboard for a text field's paste; the host sets it.</summary>
    public Func<string?>? ClipboardReader { get; set; }

    /// <summary>Puts a text on the window's clipboard; null where there is none (headless runs).</summary>
    public Action<string>? ClipboardWriter { get; set; }

    /// <summary>The font of this engine's texts that name none; the app sets it at start.</summary>
    public FontAsset? DefaultFont { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Draws a frame only when it differs from the last one drawn, so that an app at rest costs little.
    /// Has no effect on a fixed-step clock, whose frames are all drawn (recordings, tests).
    /// </summary>
    public bool DrawOnlyChanges { get; set; }

    /// <summary>Whether the last frame was drawn (false: it equalled the frame on screen).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn so far; with <see cref="DrawOnlyChanges"/>, fewer than frames run.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Runs after input is read, before updates (UI events, automation).</summary>
    public event Action? InputPhase;

    /// <summary>Runs with the animation phase (tweens and other engine systems).</summary>
    public event Action<float>? AnimationPhase;

    /// <summary>Runs after the canvases are drawn, before the frame is shown.</summary>
    public event Action<IRenderer>? AfterCanvasDrawn;

    /// <summary>Runs after the frame is finished (end-of-frame routines and destroys are done).</summary>
    public event Action? FrameFinished;

    /// <summary>Raised when the scene was rebuilt.</summary>
    public event Action<Scene>? SceneLoaded;

    public void MakeCurrent() => Current = this;

    /// <summary>
    /// Runs the following frames on <paramref name="clock"/> (a recording switches to a fixed step and back).
    /// The first frame on the new clock lasts no time; times go on from where they were, never back.
    /// </summary>
    public void UseClock(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Time.ReplaceClock(clock);
        Audio.Rebase(Time.UnscaledTimeAsDouble);
    }

    /// <summary>Builds a new scene: the old one is unloaded, then <paramref name="build"/> runs as one load.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        _builder = build;
        _sceneName = name;
        Scene.Unload();
        Scene = new Scene(name, Time) { Engine = this };
        Scene.BeginLoad();
        try { build(Scene); }
        catch (Exception e) { Log.Error($"Scene '{name}' failed to build: {e}"); }
        finally { Scene.EndLoad(); }
        SceneLoaded?.Invoke(Scene);
        return Scene;
    }

    /// <summary>Rebuilds the scene from scratch at the end of this frame.</summary>
    public void ReloadScene() => _reloadRequested = true;

    public void Quit() => QuitRequested = true;

    public void Frame()
    {
        Current = this;
        Time.BeginFrame();
        Input.BeginFrame();
        foreach (var s in InputSources) s.Poll(Input);
        InputPhase?.Invoke();

        Scene.RunUpdate();
        MainThread.Drain();
        Scene.Scheduler.RunRoutines();
        Scene.RunLateUpdate();
        Scene.RunAnimation(Time.DeltaTime);
        AnimationPhase?.Invoke(Time.DeltaTime);
        Audio.AdvanceTo(Time.UnscaledTimeAsDouble);

        LastFrameDrawn = Render();
        if (LastFrameDrawn) FramesDrawn++;

        Scene.Scheduler.RunEndOfFrame();
        Scene.FlushDestroys();
        if (_reloadRequested && _builder != null)
        {
            _reloadRequested = false;
            LoadScene(_sceneName, _builder);
        }
        FrameFinished?.Invoke();
    }

    /// <summary>
    /// Draws the canvases (and shows the frame) only every this many frames; render cameras still film every
    /// frame. A recording that makes frames far faster than a window needs them sets it, so that its pictures
    /// are not slowed by drawing the window. 1 (the default) draws every frame.
    /// </summary>
    public int CanvasInterval { get; set; } = 1;

    /// <summary>
    /// True when nobody sees the canvases (offline work in a hidden window): only render cameras film, from the
    /// first frame on, so that the canvases' first drawing (every text and picture of the UI) costs nothing.
    /// </summary>
    public bool CanvasesUnseen { get; set; }

    private bool Render()
    {
        if (CanvasesUnseen || (CanvasInterval > 1 && Time.FrameCount % CanvasInterval != 0))
        {
            _drawList?.Invalidate();
            Renderer.BeginCameraFrame();
            UiRenderer.DrawCameras(Scene, Renderer);
            Renderer.EndCameraFrame();
            return false;
        }
        IRenderer renderer = Renderer;
        DrawList? list = null;
        if (DrawOnlyChanges && Time.Clock is not FixedStepClock) renderer = list = _drawList ??= new DrawList(Renderer);
        else _drawList?.Invalidate();
        renderer.BeginFrame(ClearColor);
        UiRenderer.Draw(Scene, renderer);
        AfterCanvasDrawn?.Invoke(renderer);
        renderer.EndFrame();
        return list?.Flush() ?? true;
    }

    /// <summary>Runs <paramref name="frames"/> frames (tests and offline work).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Frame();
    }

    public void Dispose()
    {
        MainThread.Shutdown();
        Scene.Unload();
        Renderer.Dispose();
        Audio.Dispose();
        if (Current == this) Current = null;
    }
}
