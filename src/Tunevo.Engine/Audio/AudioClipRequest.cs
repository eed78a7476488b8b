using System.Diagnostics.CodeAnalysis;
using Tunevo.Engine.Routines;

namespace Tunevo.Engine.Audio;

/// <summary>A clip load in flight; a routine can yield it to wait until it is done.</summary>
[SuppressMessage("Design", "CA1001", Justification = "The event is only waited on, never asked for its wait handle, so it holds no kernel object to release.")]
public sealed class AudioClipRequest : IYieldInstruction
{
    private readonly ManualResetEventSlim _done = new(false);
    private volatile bool _isDone;

    internal AudioClipRequest(string url) { Url = url; }

    public string Url { get; }
    public bool IsDone => _isDone;
    public bool KeepWaiting => !_isDone;

    /// <summary>Why the load failed; null while loading and after success.</summary>
    public string? Error { get; private set; }

    /// <summary>The decoded clip once done without error.</summary>
    public AudioClip? Clip { get; private set; }

    public bool Succeeded => _isDone && Error == null;

    /// <summary>Blocks until done (offline work and tests); false on time-out.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    internal void Complete(AudioClip? clip, string? error)
    {
        Clip = clip;
        Error = error;
        _isDone = true; // published last, so a reader that sees IsDone also sees Clip and Error
        _done.Set();
    }
}
