using System.IO.Compression;
using System.Text;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Authoring;

/// <summary>Writes one song package: the description "system_log.json" with the two file names enciphered, the MP3 and the lyric file.</summary>
public static class SongPackageWriter
{
    // A fixed entry time makes a rebuild from the same sources byte-identical.
    private static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void Write(string zipPath, SongSource song, byte[] mp3, string lyricJson, string songPassword)
    {
        var description = SongPackageDescriptionFile.Write(song.Mp3EntryName, song.LyricEntryName, songPassword);
        Directory.CreateDirectory(Path.GetDirectoryName(zipPath)!);
        using var file = new FileStream(zipPath, FileMode.Create, FileAccess.Write);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        Add(zip, SongPackageDescriptionFile.FileName, Encoding.UTF8.GetBytes(description), CompressionLevel.Optimal);
        // MP3 does not shrink further; storing it saves the app the inflate work.
        Add(zip, song.Mp3EntryName, mp3, CompressionLevel.NoCompression);
        Add(zip, song.LyricEntryName, Encoding.UTF8.GetBytes(lyricJson), CompressionLevel.Optimal);
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(bytes);
    }
}
