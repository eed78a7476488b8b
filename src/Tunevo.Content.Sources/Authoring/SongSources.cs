namespace Tunevo.Content.Authoring;

/// <summary>Finds the song folders under "songs/" of a source tree, in folder-name order (the catalogue order).</summary>
public static class SongSources
{
    public const string Folder = "songs";

    public static IEnumerable<string> Folders(string sourceRoot)
    {
        var songs = Path.Combine(sourceRoot, Folder);
        return Directory.Exists(songs)
            ? Directory.EnumerateDirectories(songs).Where(d => !Path.GetFileName(d).StartsWith('.')).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();
    }

    /// <summary>Reads every song folder; unusable ones go to <paramref name="reporter"/> and are left out.</summary>
    public static List<SongSource> ReadAll(string sourceRoot, IBuildReporter reporter)
    {
        var list = new List<SongSource>();
        foreach (var folder in Folders(sourceRoot))
        {
            try
            {
                list.Add(SongSourceReader.Read(folder));
            }
            catch (FormatException e)
            {
                reporter.Skipped(Path.GetFileName(folder), e.Message);
            }
        }
        return list;
    }
}
