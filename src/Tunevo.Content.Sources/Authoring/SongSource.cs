using Tunevo.Content.Synth;

namespace Tunevo.Content.Authoring;

/// <summary>One song's sources as read from its folder: what it is called, where it belongs and which files make it.</summary>
public sealed record SongSource(
    string Folder,
    string Name,
    string Category,
    string Package,
    string AudioPath,
    string LyricsPath,
    SongRecipe? Recipe)
{
    public string ZipName => Package + ".zip";
    public string Mp3EntryName => Package + ".mp3";
    public string LyricEntryName => Package + ".json";
    public string Id => Path.GetFileName(Folder);
}
