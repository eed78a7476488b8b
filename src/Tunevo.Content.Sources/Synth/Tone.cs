/*
 * Renders one note into a new sample buffer. Render advances an oscillator phase, shapes it by
 * waveform, smooths it with a one-pole low-pass and scales it by Envelope. Only the phase and the
 * filter value carry over between samples; Envelope works out its level afresh from the time.
 */
namespace Tunevo.Content.Synth;

/// <summary>A pitched note: an oscillator through a gentle low-pass under an attack-decay-sustain-release envelope.</summary>
public static class Tone
{
    public static float[] Render(int sampleRate, double frequency, double seconds, Waveform wave,
        double attack = 0.005, double decay = 0.15, double sustain = 0.6, double release = 0.08, double brightness = 0.3)
    {
        var held = (int)(seconds * sampleRate);
        var n = held + (int)(release * sampleRate);
        var s = new float[n];
        var phase = 0.0;
        var low = 0.0;
        // The cut-off follows the pitch so high and low notes keep the same character.
        var alpha = Math.Clamp(brightness * frequency * 16 / sampleRate, 0.01, 1.0);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            phase += frequency / sampleRate;
            // Keeps the phase from 0 up to 1, the range the wave formulas expect: the triangle
            // gives -1 at 0 and 1 at 0.5.
            phase -= Math.Floor(phase);
            var raw = wave switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                Waveform.Square => phase < 0.5 ? 0.6 : -0.6,
                _ => 2 * phase - 1,
            };
            low += alpha * (raw - low);
            s[i] = (float)(low * Envelope(t, (double)held / sampleRate, attack, decay, sustain, release));
        }
        return s;
    }

    private static double Envelope(double t, double held, double attack, double decay, double sustain, double release)
    {
        double level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1 - (1 - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t >= held)
        {
            // The release fades from the level reached at that moment, so a short note does not
            // jump: 0.08 s held with the defaults starts at 1 - 0.4 * 0.075 / 0.15 = 0.8, not 0.6.
            var atRelease = held < attack ? held / attack : held < attack + decay ? 1 - (1 - sustain) * (held - attack) / decay : sustain;
            level = atRelease * Math.Max(0, 1 - (t - held) / release);
        }
        return level;
    }
}
