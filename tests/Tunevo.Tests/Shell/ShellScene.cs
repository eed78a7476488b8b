using Tunevo.Platform;
using Tunevo.Shell;
using Tunevo.Tests.Catalogue;
using Tunevo.TestSupport.Input;

namespace Tunevo.Tests.Shell;

/// <summary>The real editing scene, offline, past its start-up: the drawer opened by the start-up and settled, desktop links recorded.</summary>
public sealed class ShellScene : IDisposable
{
    public ShellScene(string? serverUrl = null)
    {
        Scene = serverUrl == null ? CatalogueScene.Offline() : new CatalogueScene(serverUrl, serverUrl + "second/", serverUrl + "ping");
        Scene.Start();
        Links = new RecordingLinks();
        Drawer.links = Links;
        Scene.Engine.InputSources.Add(Input);
        Tunevo.Engine.UI.EventSystem.Attach(Scene.Engine);
    }

    /// <summary>The pointer and keys of the coming frames.</summary>
    public InputFrames Input { get; } = new();

    public CatalogueScene Scene { get; }
    public RecordingLinks Links { get; }
    public NavDrawerPanel Drawer => Scene.O.navDrawerPanel;
    public float X => Drawer.Rect.AnchoredPosition.X;
    public float Alpha => Drawer._imgBackground.GameObject.GetComponent<Tunevo.Engine.UI.CanvasGroup>()!.Alpha;
    public string? Toast => Scene.O.dialogs.toast!.Message;

    /// <summary>Runs until the start-up has opened the drawer and its animation has ended.</summary>
    public ShellScene Settled()
    {
        Scene.Frames(2 * 60 + 40);
        return this;
    }

    public void Frames(int n) => Scene.Frames(n);

    /// <summary>Presses a key for one frame, then runs one more.</summary>
    public void Press(Tunevo.Engine.Input.Key key)
    {
        Input.Key(key);
        Frames(2);
    }

    public void Dispose() => Scene.Dispose();

    public sealed class RecordingLinks : IDesktopLinks
    {
        public List<string> Opened { get; } = new();
        public List<string> Copied { get; } = new();
        public bool Handles { get; set; } = true;
        public bool HasClipboard { get; set; } = true;

        public void Open(string address, Action<bool> done)
        {
            Opened.Add(address);
            done(Handles);
        }

        public bool CopyText(string text)
        {
            if (HasClipboard) Copied.Add(text);
            return HasClipboard;
        }
    }
}
