using System.Globalization;
using Tunevo.Engine;
using Tunevo.Engine.Core;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Settings;
using Tunevo.Photo;
using Tunevo.Themes;

namespace Tunevo.Editor;

/// <summary>
/// The export command inside the scene: opens the song as the editor would, puts on the photo, template, font
/// theme and effects it was given, saves once the song plays with them, prints the progress, and ends the app with the outcome.
/// The recording is the one Save makes.
/// </summary>
public sealed class ExportRun : Component
{
    /// <summary>Longest wait for the song, the photo and the looks to be ready, in real seconds (setting "exportReadySeconds").</summary>
    public const double LoadLimitSeconds = 120;

    public const string ReadyLimitKey = "exportReadySeconds";

    public Manager? manager { get; set; }
    public VideoRecord? recorder { get; set; }

    // The lists the looks are chosen from, and the catalogue they wait for; set with the scene by the command.
    public LyricsAnimManager? templates { get; set; }
    public LyricsThemeManager? fonts { get; set; }
    public MagicEffectManager? effects { get; set; }
    public Catalogue.AudioManager? catalogue { get; set; }
    public string songFolder { get; set; } = "";
    public string outputFile { get; set; } = "";
    public string? photoFile { get; set; }
    public string? templateName { get; set; }
    public string? fontName { get; set; }
    public string? magicName { get; set; }
    public string? beatName { get; set; }
    public TextWriter output { get; set; } = TextWriter.Null;
    public TextWriter errors { get; set; } = TextWriter.Null;

    /// <summary>0 when the video was made; 1 with the reason printed otherwise; null while it runs.</summary>
    public int? ExitCode { get; private set; }

    private readonly WallClock _real = new();
    private double _startedAt;
    private double _readyLimit = LoadLimitSeconds;
    private bool _saving;
    private bool _firstFrameTold;
    private int _lastTenth = -1;
    private readonly List<ExportThemeStep> _looks = new();
    private readonly HashSet<ExportThemeStep> _told = new();
    private PhotoDecodeWorker? _photo;
    private bool _photoPending;

    protected override void Start()
    {
        _real.Tick();
        _startedAt = _real.Now;
        double limit = AppSettings.Current.GetNumber(ReadyLimitKey, LoadLimitSeconds);
        _readyLimit = double.IsFinite(limit) && limit is >= 1 and <= 3600 ? limit : LoadLimitSeconds;
        if (manager == null || recorder == null) { End(1, "the editing scene has no editor or recorder"); return; }
        recorder.OutputOverride = outputFile;
        recorder.RecordingEnded += o =>
        {
            if (o.VideoPath is { } path) End(0, null, $"Saved {path}");
            else End(1, o.FailureReason);
        };
        output.WriteLine($"Exporting {songFolder} to {outputFile} at {recorder.videoWidth}x{recorder.videoHeight}, {recorder.videoFrameRate} fps");
        manager.LyricsWithoutTimedLines += WarnNoTimedLines;
        if (!manager.openLocalSong(songFolder)) { End(1, $"{songFolder} holds no song (an audio file with its lyric file)"); return; }
        if (photoFile != null) OpenPhoto(photoFile);
        if (templateName != null)
        {
            if (this.templates is not { } templates) { End(1, "the editing scene has no template list"); return; }
            _looks.Add(new ExportThemeStep(ExportLookList.Templates(templates, CatalogueSettled), templateName));
        }
        if (fontName != null)
        {
            if (this.fonts is not { } fonts) { End(1, "the editing scene has no font list"); return; }
            _looks.Add(new ExportThemeStep(ExportLookList.Fonts(fonts, CatalogueSettled), fontName));
        }
        foreach (var (slot, effectName) in new[] { (EffectSlot.Magic, magicName), (EffectSlot.Beat, beatName) })
        {
            if (effectName == null) continue;
            if (this.effects is not { } effects) { End(1, "the editing scene has no effect lists"); return; }
            _looks.Add(new ExportThemeStep(ExportLookList.Effects(effects, slot, EffectCataloguesSettled), effectName));
        }
    }

    private bool CatalogueSettled() => catalogue is not { IsSettled: false };

    private bool EffectCataloguesSettled() => catalogue is not { AreEffectCataloguesSettled: false };

    private void OpenPhoto(string path)
    {
        _photoPending = true;
        _photo = new PhotoDecodeWorker(Engine!.MainThread, PhotoLoader.MaxTextureSide);
        _photo.Decode(path, (image, problem) =>
        {
            _photoPending = false;
            if (image == null) { End(1, $"{path}: {problem ?? PhotoLoader.UnreadableMessage}"); return; }
            // As a pattern is: the middle of the picture in the video's shape.
            var shape = recorder!.videoWidth / (float)recorder.videoHeight;
            manager!.setImgOnClickedBtn(new Texture2D(PatternClicker.CutToShape(image, shape)) { Name = Path.GetFileNameWithoutExtension(path) });
            output.WriteLine($"Photo {Path.GetFileName(path)} is on");
        });
    }

    /// <summary>
    /// True once the photo is on and every template or font asked for is in force; ends the run on a failure.
    /// <paramref name="waitingOn"/> is the look it still waits for, or null while it waits for the photo.
    /// </summary>
    private bool LooksReady(out ExportThemeStep? waitingOn)
    {
        waitingOn = null;
        // One at a time, in the order given: a template resets the lyric texts a font theme is put on.
        foreach (var look in _looks)
        {
            look.Update();
            if (look.Failure != null) { End(1, look.Failure); return false; }
            if (!look.IsDone) { waitingOn = look; return false; }
            if (_told.Add(look)) output.WriteLine(look.Description + " is on");
        }
        return !_photoPending;
    }

    // A batch of exports is read by nobody until later: a video without lyrics must say so in the output.
    private void WarnNoTimedLines(string lyricsPath) =>
        errors.WriteLine($"tunevo export: warning: {lyricsPath} holds no timed lyric line; the video is made without lyrics");

    protected override void OnDestroy()
    {
        _photo?.Cancel();
        if (manager != null) manager.LyricsWithoutTimedLines -= WarnNoTimedLines;
    }

    protected override void Update()
    {
        if (ExitCode != null || manager == null || recorder == null) return;
        _real.Tick();
        if (!_saving)
        {
            if (manager.SongFailure is { } failure) { End(1, failure); return; }
            bool looksReady = LooksReady(out var waitingOn);
            // Ready is enough: the recording plays the song from its start whatever the preview did meanwhile.
            if (looksReady && manager.IsSongReady)
            {
                _saving = true;
                manager.onSaveVideoBtnClicl();
                return;
            }
            if (ExitCode == null && _real.Now - _startedAt > _readyLimit)
            {
                // Said once, when giving up: what it still waited for, and why.
                var waiting = looksReady ? $"the song was not ready: {manager.SongStage}"
                    : waitingOn?.Waiting ?? $"the photo {Path.GetFileName(photoFile)} is still being decoded";
                End(1, string.Format(CultureInfo.InvariantCulture, "gave up after {0} s: {1}", _readyLimit, waiting));
            }
            return;
        }
        if (!recorder.IsRecording || manager.video_audioSource?.Clip is not { } clip || clip.LengthAsDouble <= 0) return;
        if (!_firstFrameTold && recorder.FramesRecorded > 0)
        {
            _firstFrameTold = true;
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "First frame after {0:0.00} s", _real.Now - _startedAt));
        }
        int tenth = (int)Math.Floor(manager.video_audioSource.TimeAsDouble / clip.LengthAsDouble * 10);
        if (tenth == _lastTenth || tenth >= 10) return;
        _lastTenth = tenth;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "Recording {0,3}%  {1} frames  {2:0.0} s", tenth * 10,
                                       recorder.FramesRecorded, _real.Now - _startedAt));
    }

    private void End(int code, string? reason, string? message = null)
    {
        if (ExitCode != null) return;
        ExitCode = code;
        _real.Tick();
        if (message != null)
        {
            output.WriteLine($"{message} in {(_real.Now - _startedAt).ToString("0.0", CultureInfo.InvariantCulture)} s");
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            output.WriteLine($"Peak memory {self.PeakWorkingSet64 / (1024 * 1024)} MB");
        }
        if (reason != null) errors.WriteLine($"tunevo export: {reason}");
        Engine?.Quit();
    }
}
