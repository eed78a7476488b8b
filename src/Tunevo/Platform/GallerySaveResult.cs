namespace Tunevo.Platform;

/// <summary>The gallery's answer to a save: whether it worked, and where the saved copy lies.</summary>
public sealed record GallerySaveResult(bool Success, string Path);
