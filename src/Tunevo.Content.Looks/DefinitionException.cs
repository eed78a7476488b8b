namespace Tunevo.Content.Looks;

/// <summary>A source of a look that cannot be built; the message starts with the file and the place in it.</summary>
public sealed class DefinitionException(string message, Exception? inner = null) : Exception(message, inner);
