/*
 * Carries the editing scene's object references between the builders, which fill it step by step
 * and read what earlier steps stored. The null! initialisers only quiet the compiler: a member
 * read before its builder has run is null, so the order of the build calls matters. For example,
 * RecordingLayoutBuilder.Build needs recordingSession and sets videoRecord, which
 * RecordingWiring.Wire then uses. The class does no work of its own and does not check that a
 * member has been set.
 */
using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Photo;

namespace Tunevo.EditingScene;

/// <summary>The objects of the editing scene that code and tests reach directly.</summary>
public sealed class SceneObjects
{
    /// <summary>
    /// Must carry a Canvas component, which RecordingLayoutBuilder fetches and hands to the
    /// CanvasCamera.
    /// </summary>
    public GameObject Canvas { get; set; } = null!;
    public GameObject Splash { get; set; } = null!;
    /// <summary>
    /// The song list's screen. ShellBuilder adds the drawer's edge strip and
    /// DrawerClosesWithSongList to it, and passes it to MainController and NavDrawerKeys.
    /// </summary>
    public GameObject mainScreen { get; set; } = null!;
    /// <summary>
    /// Parent of outerVideoBlack, and recorded in the session's layout as the original parent of
    /// both that frame and VideoArea.
    /// </summary>
    public GameObject videoEditingScreen { get; set; } = null!;
    public GameObject videoEditing { get; set; } = null!;
    /// <summary>
    /// Has to be placed before RecordingLayoutBuilder.Build, which copies its position, size and
    /// sibling index to the black frame.
    /// </summary>
    public GameObject VideoArea { get; set; } = null!;
    /// <summary>
    /// Set by RecordingLayoutBuilder. The render camera frames this object's rectangle, so changing
    /// its size or place changes what fills the video.
    /// </summary>
    public GameObject outerVideoBlack { get; set; } = null!;
    public PreviewMakesRoom previewMakesRoom { get; set; } = null!;
    public PreviewShape previewShape { get; set; } = null!;
    /// <summary>
    /// Set by ShapeControlBuilder; the component sits on the pill itself.
    /// </summary>
    public VideoShapeControl shapeControl { get; set; } = null!;
    public CropFrameShape cropFrameShape { get; set; } = null!;
    /// <summary>
    /// Set by RecordingLayoutBuilder.Build. RecordingWiring.Wire subscribes to its RecordingEnded
    /// event, so Wire has to run afterwards.
    /// </summary>
    public Tunevo.Editor.VideoRecord videoRecord { get; set; } = null!;
    /// <summary>
    /// Must exist before RecordingLayoutBuilder.Build, which fills its layout; RecordingWiring.Wire
    /// adds the editor, recorder and controls.
    /// </summary>
    public Tunevo.Editor.RecordingSession recordingSession { get; set; } = null!;
    public GameObject playBtn { get; set; } = null!;
    public GameObject loadingScreen { get; set; } = null!;
    public GameObject loadingScreen1 { get; set; } = null!;
    public GameObject emptyState { get; set; } = null!;
    public GameObject toggleGroup { get; set; } = null!;
    public GameObject catScrollParent { get; set; } = null!;
    public GameObject searchCatScrollParent { get; set; } = null!;
    public InputField searchExistingVideoNameInput { get; set; } = null!;
    public GameObject searchIcon { get; set; } = null!;
    public Button openSongBtn { get; set; } = null!;
    public Button backBtn { get; set; } = null!;
    /// <summary>
    /// RecordingWiring.Wire binds its click to the manager.
    /// </summary>
    public Button saveBtn { get; set; } = null!;
    public Text editorTitle { get; set; } = null!;
    public Tunevo.Editor.LyricalSync lyricsTemplate { get; set; } = null!;

    // The timing screen and its controls.
    public GameObject lyricSyncScreen { get; set; } = null!;
    public Tunevo.Timing.LyricSyncScreen lyricSync { get; set; } = null!;
    public Button syncBackBtn { get; set; } = null!;
    public Button syncSaveBtn { get; set; } = null!;
    public Button syncPlayBtn { get; set; } = null!;
    public Button syncStampBtn { get; set; } = null!;
    public Button syncOffsetMinusBtn { get; set; } = null!;
    public Button syncOffsetPlusBtn { get; set; } = null!;
    /// <summary>
    /// Has no setter, so entries can be added but the dictionary cannot be swapped, unlike
    /// toolButtons.
    /// </summary>
    public Dictionary<string, Button> syncTools { get; } = new();

    // The themes: the holder of the preview's lyric template and of the effects, the controllers and their sheets.
    public GameObject animTemplateParent { get; set; } = null!;
    public GameObject magicEffectParent { get; set; } = null!;
    public GameObject beatEffectParent { get; set; } = null!;
    public Tunevo.Themes.LyricsThemeManager lyricsThemeManager { get; set; } = null!;
    public Tunevo.Themes.LyricsAnimManager lyricsAnimManager { get; set; } = null!;
    public Tunevo.Themes.MagicEffectManager magicEffectManager { get; set; } = null!;
    public ThemeSheet templatesSheet { get; set; } = null!;
    public ThemeSheet fontsSheet { get; set; } = null!;
    public ThemeSheet photoSheet { get; set; } = null!;
    public EffectsSheet effectsSheet { get; set; } = null!;
    public Button photoGalleryBtn { get; set; } = null!;
    public GameObject editorHint { get; set; } = null!;
    public UIGradient colorPhoto { get; set; } = null!;
    /// <summary>
    /// RecordingWiring.Wire copies this reference and userSelectedPhoto into the recording session;
    /// replacing either one here later would leave the session with the old object.
    /// </summary>
    public Image overlayImg { get; set; } = null!;
    public RawImage userSelectedPhoto { get; set; } = null!;

    // The photo: the crop screen and what is on it, and the in-app image browser.
    public GameObject cropScreen { get; set; } = null!;
    public RawImage imageToZoom { get; set; } = null!;
    public Image refrenceImg { get; set; } = null!;
    public PanZoom panZoom { get; set; } = null!;
    public PhotoOpener photoOpener { get; set; } = null!;
    public SR_RenderCamera cropCamera { get; set; } = null!;
    public ScreenCapture snapShot { get; set; } = null!;
    public Button cropBtn { get; set; } = null!;
    public Button cropCancelBtn { get; set; } = null!;
    public Button cropCloseBtn { get; set; } = null!;
    public Button changePhotoBtn { get; set; } = null!;
    public ImageBrowserPanel imageBrowser { get; set; } = null!;

    // The colour panel and the colour picker popup.
    public GameObject colourPanel { get; set; } = null!;
    public Button colourPanelCloseBtn { get; set; } = null!;
    public MyColorPicker photoSwatch { get; set; } = null!;
    /// <summary>
    /// Starts as an empty list, so it can be enumerated or added to before the colour panel is
    /// built. The same holds for fontColorSlots.
    /// </summary>
    public List<MyColorPicker> gradientSwatches { get; set; } = new();
    public Slider rotationSlider { get; set; } = null!;
    /// <summary>
    /// Handed to the recording session with bwSlider, so both must be set before
    /// RecordingWiring.Wire.
    /// </summary>
    public Slider opacitySlider { get; set; } = null!;
    public Slider bwSlider { get; set; } = null!;
    public BackOpacityChecker opacityChecker { get; set; } = null!;
    public List<FontColorSelector> fontColorSlots { get; set; } = new();
    public GameObject colorPickerObject { get; set; } = null!;
    public ColorPicker colorPicker { get; set; } = null!;
    public Button chooseSongBtn { get; set; } = null!;

    /// <summary>The editing screen's tool buttons by object name ("changeSongBtn", "TemplatesBtn", ...).</summary>
    public Dictionary<string, Button> toolButtons { get; set; } = new();
    /// <summary>
    /// RecordingLayoutBuilder gives this source to RecordingProgress as its song while building, so
    /// it must be set by then.
    /// </summary>
    public Tunevo.Engine.Audio.AudioSource videoAudioSource { get; set; } = null!;
    public Tunevo.Shell.DialogOverlay dialogs { get; set; } = null!;
    public Tunevo.Shell.FolderBrowserPanel folderBrowser { get; set; } = null!;

    // The song catalogue: its controller, the second browser's panel, and what each browser shows besides its lists.
    public Tunevo.Catalogue.AudioManager audioManager { get; set; } = null!;
    public Tunevo.Catalogue.SongPackageDownloads songDownloads { get; set; } = null!;
    public Tunevo.Editor.Manager manager { get; set; } = null!;
    /// <summary>
    /// The one member declared nullable, so readers have to allow for its absence.
    /// </summary>
    public GameObject? songBrowserPanel { get; set; }
    /// <summary>
    /// This and the next five, through emptyState1, each pair with a member of the same name
    /// without the 1. Code that serves both browsers must take all its references from one set.
    /// </summary>
    public GameObject toggleGroup1 { get; set; } = null!;
    public GameObject catScrollParent1 { get; set; } = null!;
    public GameObject searchCatScrollParent1 { get; set; } = null!;
    public InputField searchExistingVideoNameInput1 { get; set; } = null!;
    public GameObject searchIcon1 { get; set; } = null!;
    public GameObject emptyState1 { get; set; } = null!;
    public GameObject panelLoading1 { get; set; } = null!;
    public GameObject offlineBadge { get; set; } = null!;
    public GameObject offlineBadge1 { get; set; } = null!;
    public Tunevo.Catalogue.SongListNotice listNotice { get; set; } = null!;
    public Tunevo.Catalogue.SongListNotice listNotice1 { get; set; } = null!;

    // The app shell: the drawer, its controllers, the pop-up windows' canvas and the song-request form.
    public Button menuBtn { get; set; } = null!;
    /// <summary>
    /// Created by ShellBuilder, which looks through its direct children for the pop-ups that
    /// NavDrawerKeys should know.
    /// </summary>
    public GameObject uiCanvas { get; set; } = null!;
    public Tunevo.Shell.NavDrawerPanel navDrawerPanel { get; set; } = null!;
    public Tunevo.Shell.NavDrawerController navDrawerController { get; set; } = null!;
    /// <summary>
    /// Its popups list is filled once, at the end of ShellBuilder.Build; a pop-up created later has
    /// to be added to it separately.
    /// </summary>
    public Tunevo.Shell.NavDrawerKeys navDrawerKeys { get; set; } = null!;
    public Tunevo.Shell.NavDrawerPanelController navDrawerPanelController { get; set; } = null!;
    public Tunevo.Shell.SongRequest songRequest { get; set; } = null!;
    public Tunevo.Shell.LoadingPanel loadingPanel { get; set; } = null!;
    /// <summary>
    /// One instance, created in ShellBuilder.Build and shared by the drawer and the storage panel.
    /// </summary>
    public Tunevo.Platform.IDesktopLinks links { get; set; } = null!;
    // The creations library: its screen, list, player screen and share panel, and the buttons that lead there.
    public GameObject createdVideoPreviewScreen { get; set; } = null!;
    public GameObject createdVideoContener { get; set; } = null!;
    /// <summary>
    /// Its AddRecording becomes the session's AddFileToCreations callback, so it must be set before
    /// RecordingWiring.Wire runs.
    /// </summary>
    public Tunevo.Creations.VideoCreation videoCreation { get; set; } = null!;
    public Tunevo.Creations.PreviewVideoPlayer previewPlayer { get; set; } = null!;
    public Tunevo.Shell.SharePanel sharePanel { get; set; } = null!;
    public Button myVideosBtn { get; set; } = null!;
    public Button creationsBackBtn { get; set; } = null!;
    public Button makeVideoBtn { get; set; } = null!;
}
