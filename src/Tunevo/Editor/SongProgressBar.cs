using System.Globalization;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;

namespace Tunevo.Editor;

/// <summary>
/// The thin bar under the preview with the song's elapsed and total time. It follows the song's own audio
/// position, so it stays in step with what is heard whatever the frame rate; stopped, it rests at 0.
/// </summary>
public sealed class SongProgressBar : Component
{
    /// <summary>The song's audio source.</summary>
    public AudioSource? song { get; set; }

    /// <summary>Shown while a song is loaded; hidden when there is none.</summary>
    public GameObject? bar { get; set; }
    public Image? fill { get; set; }
    public Text? elapsedText { get; set; }
    public Text? totalText { get; set; }

    private int _shownElapsed = -1, _shownTotal = -1;

    /// <summary>The share of the song played, 0 to 1, as last drawn.</summary>
    public float Progress => fill?.FillAmount ?? 0;

    protected override void LateUpdate()
    {
        var clip = song?.Clip;
        bool loaded = clip is { IsDestroyed: false } && clip.LengthAsDouble > 0;
        bar?.SetActive(loaded);
        if (!loaded) return;

        double length = clip!.LengthAsDouble;
        double at = Math.Clamp(song!.TimeAsDouble, 0, length);
        if (fill != null) fill.FillAmount = (float)(at / length);
        Show(elapsedText, (int)at, ref _shownElapsed);
        Show(totalText, (int)length, ref _shownTotal);
    }

    // The texts change once a second; rebuilding them every frame would only make garbage.
    private static void Show(Text? text, int seconds, ref int shown)
    {
        if (text == null || seconds == shown) return;
        shown = seconds;
        text.Value = MinutesSeconds(seconds);
    }

    /// <summary>"m:ss", as players show song times.</summary>
    public static string MinutesSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }
}
