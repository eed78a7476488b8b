namespace Tunevo.Content.Synth;

/// <summary>A snare: a short tone for the drum head under a burst of noise for the wires.</summary>
public static class Snare
{
    public static float[] Render(int sampleRate, DeterministicRandom random)
    {
        var n = (int)(0.22 * sampleRate);
        var s = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / sampleRate;
            var noise = random.Noise();
            low += 0.25f * (noise - low);
            var tone = MathF.Sin(2 * MathF.PI * 185 * t) * MathF.Exp(-t * 30);
            s[i] = (noise - low) * 0.7f * MathF.Exp(-t * 18) + tone * 0.5f;
        }
        return s;
    }
}
