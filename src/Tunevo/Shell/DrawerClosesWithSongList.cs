using Tunevo.Engine.Core;

namespace Tunevo.Shell;

/// <summary>
/// Sits on the song list screen. The drawer belongs to that screen: a song opened from the command line or
/// dropped on the window takes the app to the editor, maybe while the start-up has the drawer open, and the
/// drawer goes with the screen in the same frame, so no click meant for the editor lands on it.
/// </summary>
public sealed class DrawerClosesWithSongList : Component
{
    public NavDrawerPanel drawer { get; set; } = null!;

    protected override void OnDisable()
    {
        if (drawer != null && drawer.IsShown) drawer.Hide();
    }
}
