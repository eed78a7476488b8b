using Tunevo.Engine;
using Tunevo.Engine.Input;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>The editor's keys (Space plays or stops, Escape goes back) and folders dropped on the window.</summary>
public partial class Manager
{
    /// <summary>The shape control beside Save: while its menu is open, Escape closes the menu and nothing else.</summary>
    public VideoShapeControl? shapeControl { get; set; }

    protected override void Update()
    {
        if (Engine is not { } engine) return;
        var input = engine.Input;
        if (Dialogs.HoldsKeys(Engine) || SplashShowing || lyricSyncScreen is { ActiveInHierarchy: true }) return;
        if (input.DroppedFiles.Count > 0)
        {
            // A photo dropped on the editor goes to the crop screen; anything else is taken as a song.
            var dropped = input.DroppedFiles[0];
            if (videoEditingScreen is { ActiveInHierarchy: true } && !isStartRecord && Photo.ImageFiles.LooksLikeAnyPhoto(dropped))
            {
                stopAllVideoActivity();
                openPickedImage(dropped);
            }
            else openLocalSong(dropped);
            return;
        }
        if (PhotoScreensHoldKeys) return;
        if (videoEditingScreen is not { ActiveInHierarchy: true } || isStartRecord) return;
        if (Engine?.EventSystem?.Focused is InputField) return;
        if (shapeControl is { IsMenuOpen: true })
        {
            if (input.WasPressed(Key.Escape)) shapeControl.CloseMenu();
            return;
        }
        if (input.WasPressed(Key.Space)) TogglePlayback();
        else if (input.WasPressed(Key.Escape)) backToMainActivity();
    }

    /// <summary>Stops a playing song, or plays the loaded one from its start.</summary>
    public void TogglePlayback()
    {
        if (video_audioSource is { IsPlaying: true }) stopAllVideoActivity();
        else if (video_audioSource?.Clip != null && _lyrics != null) playMusicPlayer();
    }
}
