using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Input;
using Tunevo.Platform;

namespace Tunevo.Shell;

/// <summary>
/// The drawer's keys: Tab opens and closes it while the song list shows; Esc closes the top pop-up window, else
/// the drawer. Keys a dialog takes, and Tab in a text field, are left to them.
/// </summary>
public sealed class NavDrawerKeys : Component
{
    public NavDrawerPanel drawer = null!;
    public GameObject songList = null!;

    /// <summary>The pop-up windows Esc may close, the last listed first.</summary>
    public List<Popup> popups = new();

    protected override void Update()
    {
        if (GameEngine.Current is not { } engine || Dialogs.HoldsKeys) return;
        var input = engine.Input;
        if (input.WasPressed(Key.Escape))
        {
            for (int i = popups.Count - 1; i >= 0; i--)
                if (popups[i].IsOpen) { popups[i].CloseWindow(); return; }
            if (drawer.IsOpenOrOpening) drawer.Close();
        }
        else if (input.WasPressed(Key.Tab) && songList.ActiveInHierarchy && !popups.Any(p => p.IsOpen)
                 && Engine.UI.EventSystem.Current?.Focused == null)
        {
            if (drawer.IsOpenOrOpening) drawer.Close();
            else drawer.Open();
        }
    }
}
