/*
 * Turns a song folder into a SongSource, filling in defaults for what the metadata leaves out and
 * refusing the folder at the first rule that is broken. Read takes its strings through Text,
 * converts the optional synth recipe, and passes the audio and lyric names through InsideFolder
 * before it looks for those files. Their contents are not opened here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tunevo.Content.Synth;

namespace Tunevo.Content.Authoring;

/// <summary>Reads a song folder's "song.json" and checks that it names what a package needs.</summary>
public static partial class SongSourceReader
{
    public const string MetadataFile = "song.json";
    public const string DefaultAudio = "audio.mp3";

    // Package names become file names on the server and folder names on devices: keep them plain.
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]{0,79}$")]
    private static partial Regex PackageName();

    /// <exception cref="FormatException">The folder is not a usable song source; the message says why.</exception>
    public static SongSource Read(string folder)
    {
        var metaPath = Path.Combine(folder, MetadataFile);
        if (!File.Exists(metaPath)) throw new FormatException($"no {MetadataFile}");
        JsonObject meta;
        try
        {
            meta = JsonNode.Parse(File.ReadAllText(metaPath)) as JsonObject ?? throw new FormatException($"{MetadataFile} is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{MetadataFile} is not valid JSON: {e.Message}");
        }

        var name = Text(meta, "name") ?? throw new FormatException("no \"name\"");
        var category = Text(meta, "category") ?? throw new FormatException("no \"category\"");
        // Trimming the separator matters because GetFileName returns an empty name for a path that
        // ends in one: "songs/demo/" gives "demo".
        var package = Text(meta, "package") ?? Path.GetFileName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar));
        if (!PackageName().IsMatch(package)) throw new FormatException($"package name \"{package}\" must be letters, digits, '-' or '_'");

        SongRecipe? recipe = null;
        // A synth value that is not an object counts as no recipe, so the audio file is then
        // required.
        if (meta["synth"] is JsonObject synth)
        {
            try
            {
                recipe = SongRecipe.FromJson(synth);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException)
            {
                throw new FormatException("bad \"synth\" recipe: " + e.Message);
            }
        }

        var audio = InsideFolder(folder, Text(meta, "audio") ?? DefaultAudio, "audio");
        // A named file wins, then lyrics.lrc if it exists, then lyrics.json; with both present the
        // .lrc is used.
        var lyricsName = Text(meta, "lyrics") ?? (File.Exists(Path.Combine(folder, "lyrics.lrc")) ? "lyrics.lrc" : "lyrics.json");
        var lyrics = InsideFolder(folder, lyricsName, "lyrics");
        if (!File.Exists(lyrics)) throw new FormatException($"lyric file {lyricsName} is missing");
        var ext = Path.GetExtension(lyrics).ToLowerInvariant();
        if (ext is not ".lrc" and not ".json") throw new FormatException($"lyric file {lyricsName} is neither .lrc nor .json");
        // With a recipe the audio file may be absent, so AudioPath can name a file that does not
        // exist.
        if (recipe == null && !File.Exists(audio)) throw new FormatException($"audio file {Path.GetFileName(audio)} is missing and there is no synth recipe");
        return new SongSource(Path.GetFullPath(folder), name, category, package, audio, lyrics, recipe);
    }

    /// <summary>
    /// Gives null for a missing key, a value that is not a string and a blank string alike, so one
    /// ?? at the caller covers all three.
    /// </summary>
    private static string? Text(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return null;
        var s = v.GetValue<string>().Trim();
        return s.Length == 0 ? null : s;
    }

    private static string InsideFolder(string folder, string relative, string what)
    {
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        // The closing separator keeps out siblings with the same beginning: for /songs/a,
        // "../ab/x.mp3" becomes /songs/ab/x.mp3, which starts with /songs/a but not with
        // /songs/a/.
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal)) throw new FormatException($"{what} file must lie inside the song folder");
        return full;
    }
}
