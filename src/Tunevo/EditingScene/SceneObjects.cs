using Tunevo.EditingScene.Look;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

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
    public Tunevo.Editor.VideoRecord videoRecord = null!;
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
    public GameObject editorHint = null!;
    public GradientPanel colorPhoto = null!;
    public GradientPanel overlayImg = null!;
    public Button chooseSongBtn = null!;

    /// <summary>The editing screen's tool buttons by object name ("changeSongBtn", "TemplatesBtn", ...).</summary>
    public Dictionary<string, Button> toolButtons = new();
    public Tunevo.Engine.Audio.AudioSource videoAudioSource = null!;
    public Tunevo.Shell.DialogOverlay dialogs = null!;
    public Tunevo.Shell.FolderBrowserPanel folderBrowser = null!;

    // The song catalogue: its controller, the second browser's panel, and what each browser shows besides its lists.
    public Tunevo.Catalogue.AudioManager audioManager = null!;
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
}
