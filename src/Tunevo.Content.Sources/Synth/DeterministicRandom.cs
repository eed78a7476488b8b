namespace Tunevo.Content.Synth;

/// <summary>A small seeded generator (xorshift64*) whose sequence never changes between runtimes, so a song's
/// audio is the same on every machine and every run.</summary>
public sealed class DeterministicRandom
{
    private ulong _state;

    public DeterministicRandom(ulong seed) { _state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL; if (_state == 0) _state = 1; }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>An integer in [0, max).</summary>
    public int Next(int max) => (int)(NextDouble() * max);

    /// <summary>A sample of white noise in [-1, 1).</summary>
    public float Noise() => (float)(NextDouble() * 2 - 1);
}
