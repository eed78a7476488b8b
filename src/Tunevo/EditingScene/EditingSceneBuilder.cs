using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Platform;
using EngineScene = Tunevo.Engine.Core.Scene;

namespace Tunevo.EditingScene;

/// <summary>
/// Builds the editing scene in code: the editor session controller first (its creation prepares storage
/// before anything else starts), then the canvas with the song list, the editing screen, the overlay
/// and the splash above everything.
/// </summary>
public static class EditingSceneBuilder
{
    public const string SceneName = "EditingScene";
    public const string ComingSoon = "Coming soon";

    public static SceneObjects Build(EngineScene scene)
    {
        var o = new SceneObjects();
        var managerRoot = scene.CreateRoot("Manager");
        var manager = managerRoot.AddComponent<Manager>();
        var song = new GameObject("video_audioSource", managerRoot);
        o.videoAudioSource = song.AddComponent<AudioSource>();
        song.AddComponent<DefaultAudio>().musicAudioSource = o.videoAudioSource;

        var canvas = o.Canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        Text.DefaultFont ??= Fonts.Regular;

        SongListScreenBuilder.Build(canvas, o);
        EditingScreenBuilder.Build(canvas, o);
        CatalogueSceneBuilder.Build(scene, o);
        OverlayBuilder.Build(canvas, o);
        o.Splash = SplashBuilder.Build(canvas, () => o.audioManager is { IsBuilt: true });
        o.dialogs = DialogBuilder.Build(canvas);
        o.folderBrowser = FolderBrowserBuilder.Build(o.dialogs.GameObject);
        RecordingLayoutBuilder.Build(scene, o, manager);
        Wire(o, manager);
        return o;
    }

    private static void Wire(SceneObjects o, Manager m)
    {
        m.video_audioSource = o.videoAudioSource;
        m._lyrics = o.lyricsTemplate;
        m.LyricsObject = o.lyricsTemplate.GameObject;
        m.playBtn = o.playBtn;
        o.VideoArea.GetComponent<PreviewClickStop>()!.manager = m;
        m.mainScreen = o.mainScreen;
        m.videoEditingScreen = o.videoEditingScreen;
        m.videoEditing = o.videoEditing;
        // The song-change panels: the preview's "choose a song" prompt and the second song browser.
        m.changeAudioObject = o.editorHint;
        m.changeAudioObject1 = o.songBrowserPanel;
        m.loadingScreen = o.loadingScreen;
        m.colorPhoto = o.colorPhoto;
        m.overlayImg = o.overlayImg;
        m.editorHint = o.editorHint;
        m.songTitle = o.editorTitle;
        m.splashScreen = o.Splash;

        // Toasts take a band of each screen that holds no control: the song list's header text, the editor's
        // preview top (the song browser's scrim there too).
        o.dialogs.toast!.slots.Add(new(o.videoEditingScreen, EditingScreenBuilder.ToastTop, EditingScreenBuilder.ToastWidth,
                                        EditingScreenBuilder.ToastMinHeight));
        o.dialogs.toast.slots.Add(new(o.mainScreen, (SongListScreenBuilder.HeaderHeight - DialogBuilder.ToastSize.Y) / 2,
                                      DialogBuilder.ToastSize.X, DialogBuilder.ToastSize.Y));

        o.openSongBtn.OnClick.AddListener(m.openSongFolderPicker);
        o.backBtn.OnClick.AddListener(m.backToMainActivity);
        o.playBtn.GetComponent<Button>()!.OnClick.AddListener(m.playMusicPlayer);
        void OpenSongBrowser() { m.stopAllVideoActivity(); o.songBrowserPanel?.SetActive(true); }
        o.chooseSongBtn.OnClick.AddListener(OpenSongBrowser);
        o.toolButtons["changeSongBtn"].OnClick.AddListener(OpenSongBrowser);
        foreach (var name in new[] { "TemplatesBtn", "FontsBtn", "PhotoBtn", "ColorsBtn" })
            o.toolButtons[name].OnClick.AddListener(() => Dialogs.Toast(ComingSoon, longDuration: false));
    }
}
