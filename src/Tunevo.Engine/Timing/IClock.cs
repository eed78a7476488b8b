namespace Tunevo.Engine;

/// <summary>The source of real time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was created, as of the last <see cref="Tick"/>.</summary>
    double Now { get; }

    /// <summary>Called once at the start of every frame.</summary>
    void Tick();
}
