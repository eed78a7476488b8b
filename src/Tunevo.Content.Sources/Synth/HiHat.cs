/*
 * Builds one mono hat hit from the caller's noise generator, drawing one value per sample, so the
 * hit's length affects later draws.
 */
namespace Tunevo.Content.Synth;

/// <summary>A closed hi-hat: high-passed noise with a very short decay.</summary>
public static class HiHat
{
    public static float[] Render(int sampleRate, DeterministicRandom random, bool open = false)
    {
        var n = (int)((open ? 0.25 : 0.06) * sampleRate);
        var decay = open ? 14f : 70f;
        var s = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var noise = random.Noise();
            // Tracks the noise's low frequencies; subtracting them leaves the bright part.
            low += 0.6f * (noise - low);
            s[i] = (noise - low) * MathF.Exp(-(float)i / sampleRate * decay);
        }
        return s;
    }
}
