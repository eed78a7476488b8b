using Tunevo.EditingScene.Look;
using Tunevo.Editor;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Photo;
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

    public static SceneObjects Build(EngineScene scene)
    {
        var o = new SceneObjects();
        var managerRoot = scene.CreateRoot("Manager");
        var manager = o.manager = managerRoot.AddComponent<Manager>();
        o.songDownloads = manager.songDownloads = managerRoot.AddComponent<Tunevo.Catalogue.SongPackageDownloads>();
        o.recordingSession = manager.recording = managerRoot.AddComponent<RecordingSession>();
        manager.SongSwap = new EditorSongSwap(manager);
        var song = new GameObject("video_audioSource", managerRoot);
        o.videoAudioSource = song.AddComponent<AudioSource>();
        var watcher = song.AddComponent<DefaultAudio>();
        (watcher.musicAudioSource, watcher._sm) = (o.videoAudioSource, manager);

        var canvas = o.Canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        if (scene.Engine is { } owner) owner.DefaultFont ??= Fonts.Regular;

        SongListScreenBuilder.Build(canvas, o);
        EditingScreenBuilder.Build(canvas, o);
        ColourPanelBuilder.Build(o.videoEditingScreen, o);
        CropScreenBuilder.Build(canvas, o);
        o.lyricSync = LyricSyncScreenBuilder.Build(canvas, managerRoot, o);
        o.colorPicker = ColourPickerBuilder.Build(canvas, o);
        o.snapShot = canvas.AddComponent<ScreenCapture>();
        CatalogueSceneBuilder.Build(scene, o);
        ShellBuilder.Build(canvas, o);
        var player = scene.Engine is { } engine ? new VlcVideoPlayer(engine) : null;
        o.videoCreation = CreationsScreenBuilder.Build(canvas, o);
        o.previewPlayer = PreviewScreenBuilder.Build(canvas, player);
        OverlayBuilder.Build(canvas, o);
        o.Splash = SplashBuilder.Build(canvas, () => o.audioManager is { IsBuilt: true });
        o.dialogs = DialogBuilder.Build(canvas);
        o.folderBrowser = FolderBrowserBuilder.Build(o.dialogs.GameObject);
        o.sharePanel = SharePanelBuilder.Build(o.dialogs.GameObject);
        WireCreations(o);
        o.imageBrowser = ImageBrowserBuilder.Build(o.dialogs.GameObject);
        // The overlays' windows close with Esc like the shell's, the one on top first, and keep keys from the screens below.
        o.navDrawerKeys.popups.Add(o.folderBrowser.popup);
        o.navDrawerKeys.popups.Add(o.imageBrowser.popup);
        o.navDrawerKeys.popups.Add(o.sharePanel.popup);
        o.dialogs.windowKeys = o.navDrawerKeys;
        RecordingLayoutBuilder.Build(scene, o, manager);
        Wire(o, manager);
        PhotoWiring.Wire(o, manager);
        ThemeSceneBuilder.Build(scene, o);
        WirePreviewRoom(o, manager);
        RecordingWiring.Wire(o, manager);
        TimingWiring.Wire(o, manager);
        return o;
    }

    private static void WireCreations(SceneObjects o)
    {
        var library = o.videoCreation;
        library.PreviewCretion = o.previewPlayer.GameObject;
        library.ShareSheet = o.sharePanel;
        o.previewPlayer.shareSheet = o.sharePanel;
        o.navDrawerPanel.sharePanel = o.sharePanel;
        o.sharePanel.links = o.links;
        o.myVideosBtn.OnClick.AddListener(library.Show);
        o.creationsBackBtn.OnClick.AddListener(() => o.createdVideoPreviewScreen.SetActive(false));
        o.makeVideoBtn.OnClick.AddListener(() => o.createdVideoPreviewScreen.SetActive(false));
        // Their toasts (a delete's Undo, the saved video's note) take the headers' middle, between back and share;
        // the player lies over the list, so its place comes first.
        var toast = o.dialogs.toast!;
        toast.slots.Add(new(o.previewPlayer.GameObject, (PreviewScreenBuilder.HeaderHeight - DialogBuilder.ToastSize.Y) / 2,
                            DialogBuilder.ToastSize.X, DialogBuilder.ToastSize.Y));
        toast.slots.Add(new(o.createdVideoPreviewScreen, (CreationsScreenBuilder.HeaderHeight - DialogBuilder.ToastSize.Y) / 2,
                            DialogBuilder.ToastSize.X, DialogBuilder.ToastSize.Y));
    }

    /// <summary>The sheets over the tool bar make the preview shrink above them while they are open.</summary>
    private static void WirePreviewRoom(SceneObjects o, Manager m)
    {
        var shape = o.previewShape = o.videoEditingScreen.AddComponent<PreviewShape>();
        shape.recorder = o.videoRecord;
        shape.frames.AddRange([o.VideoArea.Rect, o.outerVideoBlack.Rect]);
        shape.steady.AddRange([o.playBtn.Rect, o.VideoArea.Find("stopHint")!.Rect]);
        shape.fitted = o.editorHint.Rect;
        shape.box = EditingScreenBuilder.PreviewBox;
        shape.top = EditingScreenBuilder.PreviewTop;
        o.shapeControl.recorder = o.videoRecord;
        o.shapeControl.manager = m;
        m.shapeControl = o.shapeControl;
        o.cropFrameShape.recorder = o.videoRecord;
        m.cropFrame = o.cropFrameShape;
        o.panZoom.cropFrame = o.cropFrameShape;
        var room = o.previewMakesRoom = o.videoEditingScreen.AddComponent<PreviewMakesRoom>();
        room.shape = shape;
        room.preview = o.VideoArea.Rect;
        room.scaled.Add(o.VideoArea.Rect);
        room.scaled.Add(o.outerVideoBlack.Rect);
        room.sheets.AddRange([o.templatesSheet.Root, o.fontsSheet.Root, o.photoSheet.Root, o.effectsSheet.Root, o.colourPanel]);
        room.manager = m;
    }

    private static void Wire(SceneObjects o, Manager m)
    {
        m.video_audioSource = o.videoAudioSource;
        m._lyrics = o.lyricsTemplate;
        m.LyricsObject = o.lyricsTemplate.GameObject;
        m.playBtn = o.playBtn;
        o.VideoArea.GetComponent<PreviewClickStop>()!.manager = m;
        o.navDrawerController.GetComponent<Tunevo.Shell.MainController>()!.songAwaitsSplash = () => m.SongAwaitsSplash;
        m.mainScreen = o.mainScreen;
        m.videoEditingScreen = o.videoEditingScreen;
        m.videoEditing = o.videoEditing;
        // The song-change panels: the preview's "choose a song" prompt and the second song browser.
        m.changeAudioObject = o.editorHint;
        m.changeAudioObject1 = o.songBrowserPanel;
        m.loadingScreen = o.loadingScreen;
        m.editorHint = o.editorHint;
        m.songTitle = o.editorTitle;
        m.splashScreen = o.Splash;
        ShellBuilder.WireMenuButton(o);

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
    }
}
