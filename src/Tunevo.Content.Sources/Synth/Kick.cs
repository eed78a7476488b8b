namespace Tunevo.Content.Synth;

/// <summary>A kick drum: a sine whose pitch falls quickly, with a click at its start so it cuts through on small speakers.</summary>
public static class Kick
{
    public static float[] Render(int sampleRate)
    {
        var n = (int)(0.35 * sampleRate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / sampleRate;
            var freq = 45 + 120 * Math.Exp(-t * 30);
            phase += 2 * Math.PI * freq / sampleRate;
            var body = Math.Sin(phase) * Math.Exp(-t * 9);
            var click = Math.Exp(-t * 400) * 0.4;
            s[i] = (float)(body + click);
        }
        return s;
    }
}
