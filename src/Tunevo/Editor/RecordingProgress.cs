using System.Globalization;
using Tunevo.Engine;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// How far the recording is: a bar and the percentage of the song recorded, and the time left, estimated from
/// how fast the frames are really made (the recording's own clock says nothing about that).
/// </summary>
public sealed class RecordingProgress : Component
{
    public const string Estimating = "Estimating time left…";

    public Image? progressFill { get; set; }
    public Text? percentText { get; set; }
    public Text? timeLeftText { get; set; }

    /// <summary>The song being recorded.</summary>
    public AudioSource? song { get; set; }

    private readonly WallClock _real = new();
    private double _startedAt;
    private bool _running;

    /// <summary>Share of the song recorded, 0 to 1.</summary>
    public double Progress { get; private set; }

    protected override void OnEnable()
    {
        _running = false;
        Show(0, null);
    }

    protected override void Update()
    {
        if (song?.Clip is not { IsDestroyed: false } clip || clip.LengthAsDouble <= 0) return;
        _real.Tick();
        if (!song.IsPlaying)
        {
            if (_running) Show(1, 0); // the song has ended: the file is being finished
            return;
        }
        if (!_running)
        {
            _running = true;
            _startedAt = _real.Now;
        }
        double p = Math.Clamp(song.TimeAsDouble / clip.LengthAsDouble, 0, 1);
        double elapsed = _real.Now - _startedAt;
        // Too early for a fair estimate: the first frames also pay for starting the encoder.
        double? left = p >= 0.02 && elapsed >= 0.25 ? elapsed * (1 - p) / p : null;
        Show(p, left);
    }

    private void Show(double p, double? secondsLeft)
    {
        Progress = p;
        if (progressFill != null) progressFill.FillAmount = (float)p;
        if (percentText != null) percentText.Value = ((int)Math.Floor(p * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        if (timeLeftText != null) timeLeftText.Value = secondsLeft is { } s ? TimeLeft(s) : Estimating;
    }

    /// <summary>"0:12 left", "3:05 left"; never under a second, since the file still has to be finished.</summary>
    public static string TimeLeft(double seconds)
    {
        int s = Math.Max(1, (int)Math.Ceiling(seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00} left", s / 60, s % 60);
    }
}
