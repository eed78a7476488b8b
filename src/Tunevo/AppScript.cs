using Tunevo.Engine;

namespace Tunevo;

/// <summary>The automation script of a run, if one was given.</summary>
public sealed class AppScript
{
    public int ExitCode => 0;

    public static AppScript? Attach(GameEngine engine, string? path) => null;
}
