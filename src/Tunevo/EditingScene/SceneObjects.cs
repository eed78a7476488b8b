using Tunevo.Editor;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Photo;

namespace Tunevo.EditingScene;

/// <summary>The objects of the editing scene that code and tests reach directly.</summary>
public sealed class SceneObjects
{
    public GameObject Canvas = null!;
    public GameObject Splash = null!;
    public GameObject mainScreen = null!;
    public GameObject videoEditingScreen = null!;
    public GameObject videoEditing = null!;
    public GameObject VideoArea = null!;
    public GameObject outerVideoBlack = null!;
    public PreviewMakesRoom previewMakesRoom = null!;
    public PreviewShape previewShape = null!;
    public VideoShapeControl shapeControl = null!;
    public CropFrameShape cropFrameShape = null!;
    public Tunevo.Editor.VideoRecord videoRecord = null!;
    public Tunevo.Editor.RecordingSession recordingSession = null!;
    public GameObject playBtn = null!;
    public GameObject loadingScreen = null!;
    public GameObject loadingScreen1 = null!;
    public GameObject emptyState = null!;
    public GameObject toggleGroup = null!;
    public GameObject catScrollParent = null!;
    public GameObject searchCatScrollParent = null!;
    public InputField searchExistingVideoNameInput = null!;
    public GameObject searchIcon = null!;
    public Button openSongBtn = null!;
    public Button backBtn = null!;
    public Button saveBtn = null!;
    public Text editorTitle = null!;
    public Tunevo.Editor.LyricalSync lyricsTemplate = null!;

    // The timing screen and its controls.
    public GameObject lyricSyncScreen = null!;
    public Tunevo.Timing.LyricSyncScreen lyricSync = null!;
    public Button syncBackBtn = null!;
    public Button syncSaveBtn = null!;
    public Button syncPlayBtn = null!;
    public Button syncStampBtn = null!;
    public Button syncOffsetMinusBtn = null!;
    public Button syncOffsetPlusBtn = null!;
    public readonly Dictionary<string, Button> syncTools = new();

    // The themes: the holder of the preview's lyric template and of the effects, the controllers and their sheets.
    public GameObject animTemplateParent = null!;
    public GameObject magicEffectParent = null!;
    public GameObject beatEffectParent = null!;
    public Tunevo.Themes.LyricsThemeManager lyricsThemeManager = null!;
    public Tunevo.Themes.LyricsAnimManager lyricsAnimManager = null!;
    public Tunevo.Themes.MagicEffectManager magicEffectManager = null!;
    public ThemeSheet templatesSheet = null!, fontsSheet = null!, photoSheet = null!;
    public EffectsSheet effectsSheet = null!;
    public Button photoGalleryBtn = null!;
    public GameObject editorHint = null!;
    public UIGradient colorPhoto = null!;
    public Image overlayImg = null!;
    public RawImage userSelectedPhoto = null!;

    // The photo: the crop screen and what is on it, and the in-app image browser.
    public GameObject cropScreen = null!;
    public RawImage imageToZoom = null!;
    public Image refrenceImg = null!;
    public PanZoom panZoom = null!;
    public PhotoOpener photoOpener = null!;
    public SR_RenderCamera cropCamera = null!;
    public ScreenCapture snapShot = null!;
    public Button cropBtn = null!, cropCancelBtn = null!, cropCloseBtn = null!, changePhotoBtn = null!;
    public ImageBrowserPanel imageBrowser = null!;

    // The colour panel and the colour picker popup.
    public GameObject colourPanel = null!;
    public Button colourPanelCloseBtn = null!;
    public MyColorPicker photoSwatch = null!;
    public List<MyColorPicker> gradientSwatches = new();
    public Slider rotationSlider = null!, opacitySlider = null!, bwSlider = null!;
    public BackOpacityChecker opacityChecker = null!;
    public List<FontColorSelector> fontColorSlots = new();
    public GameObject colorPickerObject = null!;
    public ColorPicker colorPicker = null!;
    public Button chooseSongBtn = null!;

    /// <summary>The editing screen's tool buttons by object name ("changeSongBtn", "TemplatesBtn", ...).</summary>
    public Dictionary<string, Button> toolButtons = new();
    public Tunevo.Engine.Audio.AudioSource videoAudioSource = null!;
    public Tunevo.Shell.DialogOverlay dialogs = null!;
    public Tunevo.Shell.FolderBrowserPanel folderBrowser = null!;

    // The song catalogue: its controller, the second browser's panel, and what each browser shows besides its lists.
    public Tunevo.Catalogue.AudioManager audioManager = null!;
    public Tunevo.Catalogue.SongPackageDownloads songDownloads = null!;
    public Tunevo.Editor.Manager manager = null!;
    public GameObject? songBrowserPanel;
    public GameObject toggleGroup1 = null!;
    public GameObject catScrollParent1 = null!;
    public GameObject searchCatScrollParent1 = null!;
    public InputField searchExistingVideoNameInput1 = null!;
    public GameObject searchIcon1 = null!;
    public GameObject emptyState1 = null!;
    public GameObject panelLoading1 = null!;
    public GameObject offlineBadge = null!;
    public GameObject offlineBadge1 = null!;
    public Tunevo.Catalogue.SongListNotice listNotice = null!;
    public Tunevo.Catalogue.SongListNotice listNotice1 = null!;

    // The app shell: the drawer, its controllers, the pop-up windows' canvas and the song-request form.
    public Button menuBtn = null!;
    public GameObject uiCanvas = null!;
    public Tunevo.Shell.NavDrawerPanel navDrawerPanel = null!;
    public Tunevo.Shell.NavDrawerController navDrawerController = null!;
    public Tunevo.Shell.NavDrawerKeys navDrawerKeys = null!;
    public Tunevo.Shell.NavDrawerPanelController navDrawerPanelController = null!;
    public Tunevo.Shell.SongRequest songRequest = null!;
    public Tunevo.Shell.LoadingPanel loadingPanel = null!;
    public Tunevo.Platform.IDesktopLinks links = null!;
    // The creations library: its screen, list, player screen and share panel, and the buttons that lead there.
    public GameObject createdVideoPreviewScreen = null!;
    public GameObject createdVideoContener = null!;
    public Tunevo.Creations.VideoCreation videoCreation = null!;
    public Tunevo.Creations.PreviewVideoPlayer previewPlayer = null!;
    public Tunevo.Shell.SharePanel sharePanel = null!;
    public Button myVideosBtn = null!;
    public Button creationsBackBtn = null!;
    public Button makeVideoBtn = null!;
}
