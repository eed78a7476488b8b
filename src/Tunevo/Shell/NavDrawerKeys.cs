using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// The shell's keys: Esc closes the pop-up window drawn on top, else the drawer; Tab opens and closes the drawer
/// while the song list shows. Keys a dialog takes, and Tab in a text field, are left to them.
/// </summary>
public sealed class NavDrawerKeys : Component
{
    public NavDrawerPanel drawer { get; set; } = null!;
    public GameObject songList { get; set; } = null!;

    /// <summary>The pop-up windows Esc may close; the one drawn on top goes first.</summary>
    public List<Popup> popups { get; set; } = new();

    public bool AnyWindowOpen => popups.Any(p => p.IsOpen);

    protected override void Update()
    {
        if (Engine is not { } engine || Dialogs.IsDialogOpen || Dialogs.ClosedThisFrame(Engine)) return;
        var input = engine.Input;
        if (input.WasPressed(Key.Escape))
        {
            if (AnyWindowOpen)
            {
                // The key that opened a window must not also close it.
                if (Top() is { } top && top.OpenedFrame != engine.Time.FrameCount) top.CloseWindow();
                return;
            }
            if (!Dialogs.HoldsKeys(Engine) && drawer.IsOpenOrOpening) drawer.Close();
        }
        else if (input.WasPressed(Key.Tab) && songList.ActiveInHierarchy && !Dialogs.HoldsKeys(Engine) && !AnyWindowOpen
                 && Engine?.EventSystem?.Focused == null)
        {
            if (drawer.IsOpenOrOpening) drawer.Close();
            else drawer.Open();
        }
    }

    private Popup? Top()
    {
        Popup? top = null;
        foreach (var p in popups)
            if (p.IsOpen && (top == null || DrawOrder.Compare(p.GameObject, top.GameObject) > 0)) top = p;
        return top;
    }
}
