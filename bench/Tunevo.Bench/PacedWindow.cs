using Tunevo.Engine.Audio;
using Tunevo.Engine.Host;

namespace Tunevo.Bench;

/// <summary>
/// The app's window at a user's size, with its sound, paced at its frame rate as the app is; the time the pacer
/// sleeps is counted, so that a bench can measure the work between the waits.
/// </summary>
internal sealed class PacedWindow : IDisposable
{
    private double _slept;

    public PacedWindow(int width, int height)
    {
        Runner = AppRunner.Create(new RunOptions { Window = new WindowOptions { Width = width, Height = height } });
        Runner.Engine.Audio.Output = RaylibAudioSink.OpenOrNull();
        Runner.Pacer = new FramePacer(
            () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency,
            d => { _slept += d.TotalSeconds; Thread.Sleep(d); });
    }

    public AppRunner Runner { get; }

    /// <summary>Seconds the pacer slept since the last call.</summary>
    public double TakeSlept()
    {
        var s = _slept;
        _slept = 0;
        return s;
    }

    public void Dispose() => Runner.Dispose();
}
