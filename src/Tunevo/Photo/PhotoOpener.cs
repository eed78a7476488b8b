using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.UI;
using Tunevo.Platform;

namespace Tunevo.Photo;

/// <summary>
/// Brings a picked photo onto the crop screen it sits on without holding up the frames: the file is decoded on
/// a worker while a spinner with "Opening photo…" dims the frame and "Crop" waits, and the pixels come back on
/// the main thread to become a texture. The photo asked for last wins; closing the crop screen drops the one on
/// its way. A file that is no photo says so and leaves the crop screen as it was before the opening began.
/// </summary>
public sealed class PhotoOpener : Component
{
    public const string OpeningText = "Opening photo…";

    /// <summary>A photo that opens quicker than this never shows the placeholder as more than a shadow.</summary>
    public const float FadeInSeconds = 0.3f;

    public GameObject placeholder { get; set; } = null!;
    public CanvasGroup placeholderGroup { get; set; } = null!;
    public Text fileText { get; set; } = null!;
    public Button cropBtn { get; set; } = null!;
    public GameObject hint { get; set; } = null!;

    private PhotoDecodeWorker? _worker;
    private bool _screenWasOpen;
    private float _shownFor;

    /// <summary>A photo is on its way.</summary>
    public bool IsOpening => _worker?.IsDecoding == true;

    /// <summary>The worker is still busy, perhaps with a photo that will be dropped.</summary>
    public bool IsWorking => _worker?.IsRunning == true;

    /// <summary>The file being decoded at this moment, perhaps one that will be dropped.</summary>
    public string? DecodingNow => _worker?.DecodingNow;

    /// <summary>Shows the crop screen and decodes <paramref name="path"/>; <paramref name="onReady"/> gets the pixels on the main thread.</summary>
    public void Open(string path, Action<PixelImage> onReady)
    {
        if (Engine is not { } engine) return;
        if (!IsOpening) _screenWasOpen = GameObject.ActiveSelf;
        GameObject.SetActive(true);
        _worker ??= new PhotoDecodeWorker(engine.MainThread, PhotoLoader.MaxTextureSide);
        ShowPlaceholder(Path.GetFileName(path));
        _worker.Decode(path, (image, problem) =>
        {
            HidePlaceholder();
            if (image != null)
            {
                onReady(image);
                return;
            }
            Log.Warning($"{path} was not opened as a photo: {problem}");
            Dialogs.Toast(problem ?? PhotoLoader.UnreadableMessage, longDuration: true);
            if (!_screenWasOpen) GameObject.SetActive(false);
        });
    }

    /// <summary>Drops the photo on its way, if any.</summary>
    public void Cancel()
    {
        _worker?.Cancel();
        HidePlaceholder();
    }

    protected override void OnDisable() => Cancel();

    protected override void OnDestroy() => Cancel();

    protected override void Update()
    {
        if (!placeholder.ActiveSelf || Engine is not { } engine) return;
        _shownFor += engine.Time.UnscaledDeltaTime;
        placeholderGroup.Alpha = Math.Clamp(_shownFor / FadeInSeconds, 0, 1);
    }

    private void ShowPlaceholder(string fileName)
    {
        fileText.Value = fileName;
        if (!placeholder.ActiveSelf) _shownFor = 0;
        placeholderGroup.Alpha = Math.Clamp(_shownFor / FadeInSeconds, 0, 1);
        placeholder.SetActive(true);
        cropBtn.Interactable = false;
        hint.SetActive(false);
    }

    private void HidePlaceholder()
    {
        placeholder.SetActive(false);
        cropBtn.Interactable = true;
        hint.SetActive(true);
    }
}
