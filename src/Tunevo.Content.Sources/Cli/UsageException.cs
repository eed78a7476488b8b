namespace Tunevo.Content.Cli;

/// <summary>The command line was not understood; the message says what to change.</summary>
public sealed class UsageException(string message) : Exception(message);
