namespace Tunevo.Engine;

/// <summary>
/// Frame timing of the running engine, for code that holds no component (test routines, lambdas). A component
/// reads its own engine's time (<c>Engine.Time</c>), which stays right with two engines in one process.
/// </summary>
public static class Time
{
    /// <summary>
    /// Looked up on every access, so even a setter throws when no engine is current.
    /// </summary>
    private static TimeState State => GameEngine.Current?.Time ?? throw new InvalidOperationException("No engine is running.");

    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float Now => State.Time;
    public static double NowAsDouble => State.TimeAsDouble;
    public static float UnscaledNow => State.UnscaledTime;
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;
    public static long FrameCount => State.FrameCount;
    /// <summary>
    /// A new scale counts from the next BeginFrame; this frame's DeltaTime is already computed.
    /// </summary>
    public static float TimeScale { get => State.TimeScale; set => State.TimeScale = value; }
    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
}
