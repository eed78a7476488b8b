namespace Tunevo.Platform;

/// <summary>What a video file says of itself: the song's name it was made with (null when it carries none) and its length.</summary>
public sealed record VideoInfo(string? Title, double DurationMs);
