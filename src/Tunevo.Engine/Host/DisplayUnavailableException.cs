namespace Tunevo.Engine.Host;

/// <summary>There is no display to open a window on (raylib would end the process instead of failing).</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
