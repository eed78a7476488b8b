using Tunevo.Editor;

namespace Tunevo.Effects;

/// <summary>
/// The random picks of a beat effect: seeded, and started afresh each time the song starts playing, so that
/// the beats of a video look the same every time it is made.
/// </summary>
public sealed class BeatChance
{
    private const int Seed = 7919;
    private Random _random = new(Seed);
    private bool _attached;

    public int Next(int maxExclusive) => _random.Next(0, maxExclusive);
    public float NextSingle() => _random.NextSingle();

    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        Manager.SongPaused += OnSongPaused;
    }

    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        Manager.SongPaused -= OnSongPaused;
    }

    private void OnSongPaused(bool paused)
    {
        if (!paused) _random = new Random(Seed);
    }
}
