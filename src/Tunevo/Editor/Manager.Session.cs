using Tunevo.Engine;
using Tunevo.Engine.Animation;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Routines;
using Tunevo.Engine.UI;
using Tunevo.Photo;
using Tunevo.Platform;

namespace Tunevo.Editor;

/// <summary>The editing session: song, lyrics and animations start and stop together; leaving the editor resets it.</summary>
public partial class Manager
{
    public const string BackDialogTitle = "Confirm Back?";
    public const string BackDialogMessage = "All your unsaved video progress will be lost.";
    public const string NoInternetTitle = "No Internet Connection";
    public const string NoInternetMessage = "No Internet connection. Make sure Wi-Fi or cellular data is turned on then try again";

    /// <summary>Raised with true when the song stops and with false when it starts playing.</summary>
    public static event Action<bool>? SongPaused;

    /// <summary>Index of the current font colour.</summary>
    [FixedName] public static int currentColor;

    // Playback
    [FixedName] public AudioSource? video_audioSource;
    [FixedName] public AudioClip? videoAudioClip;
    [FixedName] public string audioClipPath = "";
    [FixedName] public string newLyricsPath = "";
    [FixedName] public bool isDone1;
    [FixedName] public LyricalSync? _lyrics;
    [FixedName] public GameObject? LyricsObject;
    [FixedName] public Animator? videoAnimator;
    [FixedName] public string m_ClipName = "";
    [FixedName] public GameObject? playBtn;
    [FixedName] public bool isStartRecord;

    // Screens and panels
    [FixedName] public GameObject? mainScreen;
    [FixedName] public GameObject? videoEditingScreen;
    [FixedName] public GameObject? videoEditing;
    [FixedName] public GameObject? changeAudioObject;
    [FixedName] public GameObject? changeAudioObject1;
    [FixedName] public GameObject? loadingScreen;
    [FixedName] public GameObject? cropScreen;
    [FixedName] public GameObject? createdVideoContener;
    [FixedName] public GameObject? createdVideoPreviewScreen;

    /// <summary>The preview's hint for an editor without a song; hidden once a song is set.</summary>
    public GameObject? editorHint { get; set; }

    // Photo and colour state the reset touches; the photo and colour parts of this class own the rest of it.
    [FixedName] public Graphic? overlayImg;
    [FixedName] public Slider? opacitySlider;
    [FixedName] public Slider? bwSlider;
    [FixedName] public UIGradient? colorPhoto;
    [FixedName] public RawImage? userSelectedPhoto;
    [FixedName] public List<Color> newFontColor = new();

    protected override void Start()
    {
        opacitySlider?.OnValueChanged.AddListener(changeOpacitySlider);
        bwSlider?.OnValueChanged.AddListener(bwSliderValue);
    }

    /// <summary>Starts song, lyrics and animations from the beginning.</summary>
    public void playMusicPlayer()
    {
        VectorAnimationControl._instance?.stopAnimation();
        playBtn?.SetActive(false);
        _lyrics!.playLyrics();
        if (video_audioSource != null)
        {
            video_audioSource.Stop(); // every play starts at 0 s
            video_audioSource.Play();
        }
        if (videoAnimator != null) videoAnimator.Enabled = true;
        if (!string.IsNullOrEmpty(m_ClipName) && videoAnimator != null) videoAnimator.Play(m_ClipName, 0f);
        BUTTON_PlayPause(false);
        VectorAnimationControl._instance?.playAnimation();
        // With no playable clip (its load failed) nothing sounds: the editor must look stopped, not playing.
        if (video_audioSource is not { IsPlaying: true }) stopAllVideoActivity();
    }

    /// <summary>Stops song, lyrics and animations; the play button shows again.</summary>
    public void stopAllVideoActivity()
    {
        _lyrics?.stopLyrics();
        video_audioSource?.Stop();
        if (videoAnimator != null) videoAnimator.Enabled = false;
        VectorAnimationControl._instance?.stopAnimation();
        playBtn?.SetActive(true);
        BUTTON_PlayPause(true);
    }

    /// <summary>Tells the pause listeners that the song stopped (true) or plays (false).</summary>
    [FixedName] public void BUTTON_PlayPause(bool isCheck) => RaiseSongPaused(isCheck);

    internal static void RaiseSongPaused(bool paused) => SongPaused?.Invoke(paused);

    /// <summary>The editing screen's back control: stops and asks before the editor is left.</summary>
    public void backToMainActivity()
    {
        stopAllVideoActivity();
        Dialogs.ShowConfirm(BackDialogTitle, BackDialogMessage, "Yes", "No", backBtnClickToEditScreen, null);
    }

    /// <summary>Leaves the editor for the song list and resets it for the next video.</summary>
    public void backBtnClickToEditScreen()
    {
        ReleaseSongClip();
        colorPhoto?.GameObject.SetActive(true);
        userSelectedPhoto?.GameObject.SetActive(false);
        OpacityController?.SettingUp();
        colorPhoto?.SetAllColours(Color.Black);
        opacitySlider?.SetValueWithoutNotify(0.5f);
        if (overlayImg != null) overlayImg.Color = overlayImg.Color with { A = 0.5f };
        bwSlider?.SetValueWithoutNotify(0f);
        if (userSelectedPhoto?.GetComponent<Effects.ImageEffect>() is { } effect) effect.EffectAmount = 0;
        if (userSelectedPhoto?.Texture is { } texture) StartCoroutine(DestroyAtEndOfFrame(texture));
        m_ClipName = "";
        videoAnimator = null;
        editorHint?.SetActive(true);
        videoEditingScreen?.SetActive(false);
        mainScreen?.SetActive(true);
    }

    /// <summary>The song's audio leaves the editor, and the source stops pointing at a clip that is gone.</summary>
    internal void ReleaseSongClip()
    {
        if (videoAudioClip == null) return;
        if (video_audioSource != null && ReferenceEquals(video_audioSource.Clip, videoAudioClip)) video_audioSource.Clip = null;
        videoAudioClip.Destroy();
        videoAudioClip = null;
    }

    private static System.Collections.IEnumerator DestroyAtEndOfFrame(Texture2D texture)
    {
        yield return WaitForEndOfFrame.Instance;
        texture.Destroy();
    }

    /// <summary>The no-connection dialog; its "Retry" starts the whole editing scene again.</summary>
    public void openPopup() =>
        Dialogs.ShowInfo(NoInternetTitle, NoInternetMessage, "Retry", () => Engine?.ReloadScene());
}
