using System.Diagnostics;
using Tunevo.Engine;

namespace Tunevo.TestSupport.Net;

/// <summary>Runs an engine frame by frame while a transfer goes on in real time, up to a real-time cap.</summary>
public static class FrameDriver
{
    public static int RunUntil(GameEngine engine, Func<bool> done, double capSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > capSeconds)
                throw new TimeoutException($"Not done after {capSeconds} s ({frames} frames).");
            engine.Frame();
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>Waits in real time, without running frames, until the condition holds.</summary>
    public static void WaitFor(Func<bool> condition, double capSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > capSeconds) throw new TimeoutException($"Condition not met after {capSeconds} s.");
            Thread.Sleep(5);
        }
    }
}
