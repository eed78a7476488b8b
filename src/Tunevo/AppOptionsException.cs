namespace Tunevo;

/// <summary>A command line the app cannot understand; the message is meant for the user.</summary>
public sealed class AppOptionsException(string message) : Exception(message);
