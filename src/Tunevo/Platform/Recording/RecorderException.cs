namespace Tunevo.Platform.Recording;

/// <summary>A recording that cannot be made or finished; the message is for the user.</summary>
public sealed class RecorderException : Exception
{
    public RecorderException() { }
    public RecorderException(string message) : base(message) { }
    public RecorderException(string message, Exception inner) : base(message, inner) { }
}
