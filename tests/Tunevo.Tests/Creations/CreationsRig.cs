/*
 * Builds the creations screen with its dialogs on a headless engine and points its storage at a
 * temporary folder, so tests can work with real files. The constructor loads the scene, attaches
 * the input and then hands the library its video folder, trash, info reader and thumbnailer. After
 * that a test adds files, calls Show, and acts through Click or the library itself. Time moves
 * only when frames are run, which Show and Click do themselves.
 */
using Tunevo.Creations;
using Tunevo.EditingScene;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform;
using Tunevo.TestSupport.Files;
using Tunevo.TestSupport.Input;

namespace Tunevo.Tests.Creations;

/// <summary>The creations screen as the app builds it, on a headless engine, over a video folder of its own.</summary>
internal sealed class CreationsRig : IDisposable
{
    public TempFolder Dir { get; } = new();
    public GameEngine Engine { get; } = new(new HeadlessRenderer(), new FixedStepClock(60));
    public SceneObjects Objects { get; } = new();
    public VideoCreation Library { get; private set; } = null!;
    public Tunevo.Shell.DialogOverlay Dialogs { get; private set; } = null!;
    public Tunevo.TestSupport.Input.InputFrames Input { get; } = new();
    public string Videos => Dir.Combine("videos");
    public string TrashFolder => Dir.Combine("data", "Trash");

    public CreationsRig()
    {
        Directory.CreateDirectory(Videos);
        Engine.MakeCurrent();
        // The callback sets Library and Dialogs, and it has to run before LoadScene returns,
        // because the lines below already use Library.
        Engine.LoadScene("Creations", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            Library = CreationsScreenBuilder.Build(canvas, Objects);
            Dialogs = DialogBuilder.Build(canvas);
            Dialogs.toast!.slots.Add(new(Library.GameObject, 18, DialogBuilder.ToastSize.X, DialogBuilder.ToastSize.Y));
        });
        Engine.InputSources.Add(Input);
        EventSystem.Attach(Engine);
        Library.VideoFolder = Videos;
        // Answers for XDG_DATA_HOME alone, which places the trash in this rig's own data folder,
        // where TrashFolder looks, and not in the user's.
        Library.Trash = new FreedesktopTrash(n => n == "XDG_DATA_HOME" ? Dir.Combine("data") : null);
        // Searches the process's real environment for the tools, unlike the trash above. Infos
        // must be set first, since the thumbnailer takes it.
        Library.Infos = new VideoInfoReader(ExecutableSearch.Find("ffprobe", Environment.GetEnvironmentVariable), Engine.MainThread);
        Library.Thumbnails = new VideoThumbnailer(Dir.Combine("thumbs"), ExecutableSearch.Find("ffmpeg", Environment.GetEnvironmentVariable),
                                                  Engine.MainThread, Library.Infos);
    }

    /// <summary>
    /// Writes to disk only. The list learns of the file from a later Show, or when the returned
    /// path is passed to Library.AddFile.
    /// </summary>
    public string AddFile(string name, string content = "x")
    {
        var path = Path.Combine(Videos, name);
        File.WriteAllText(path, content);
        return path;
    }

    public void Show()
    {
        Library.Show();
        Engine.RunFrames(2);
    }

    /// <summary>A press and release at the middle of <paramref name="target"/>, as a mouse would make them.</summary>
    public void Click(GameObject target)
    {
        // Aims at the middle in world coordinates: a target at X 100 with width 40 is pressed at
        // 120. It needs a layout that is up to date, so the screen must have been shown.
        var r = target.Rect.WorldRect;
        var at = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Input.Press(at).Release(at);
        Engine.RunFrames(3);
    }

    public List<string> ItemNames() => Library.Items.Select(i => i.Name).ToList();
    public GameObject EmptyBg => Library.emptyBg!;

    public void Dispose()
    {
        Engine.Dispose();
        Dir.Dispose();
    }
}
