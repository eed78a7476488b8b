/*
 * Runs a build from start to finish: Build reads the songs and categories, makes missing audio in
 * parallel, packages each song, runs the looks step, writes the catalogues and swaps the tree into
 * place. A song that fails along the way is reported and dropped, while looks errors or an empty
 * song list end the build with Published still false. The order matters, because the catalogues
 * list only songs that were packaged and need the looks step's results. Skips and warnings go
 * through RecordingReporter, which also keeps them in the BuildResult.
 */
using Tunevo.Content.Looks;
using Tunevo.Content.Synth;
using Tunevo.Formats.Audio;
using Tunevo.Formats.Files;
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Authoring;

/// <summary>
/// Turns a source tree into a published tree: catalogues, song packages, theme catalogues and patterns.
/// The tree is built beside the target and put in its place only when at least one song could be built,
/// so a failed build never leaves the server with half a tree.
/// </summary>
public sealed class ContentBuilder
{
    private readonly CipherPasswords _passwords;
    private readonly IBuildReporter _reporter;

    public ContentBuilder(CipherPasswords passwords, IBuildReporter reporter)
    {
        _passwords = passwords;
        _reporter = reporter;
    }

    public BuildResult Build(string sourceRoot, string outRoot)
    {
        var result = new BuildResult();
        // Skips and warnings must go through this wrapper to be counted in the result; steps and
        // built songs are not recorded by it, so those calls use _reporter directly.
        var reporter = new RecordingReporter(_reporter, result);
        _reporter.Step("Reading sources");
        var songs = SongSources.ReadAll(sourceRoot, reporter);
        var categories = ReadCategories(sourceRoot, songs, reporter);

        var needAudio = songs.Where(s => !SampleAudio.IsCurrent(s)).ToList();
        if (needAudio.Count > 0)
        {
            _reporter.Step($"Synthesising audio for {needAudio.Count} song(s)");
            var failed = Synthesise(needAudio, reporter);
            songs.RemoveAll(failed.Contains);
        }

        // A sibling of the target, so that Publish only has to rename it. Without the trim,
        // "out/content/" would give a folder inside the target instead of "out/content.building".
        var staging = outRoot.TrimEnd(Path.DirectorySeparatorChar) + ".building";
        // Clears what an interrupted build may have left, which would otherwise be published along
        // with the new files.
        if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
        Directory.CreateDirectory(staging);
        // Names that differ only in case count as the same package: of "Rain" and "rain" the first
        // in the list is kept and the second skipped.
        var packages = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var song in songs)
        {
            _reporter.Step($"Packaging {song.Id}");
            if (!packages.Add(song.Package))
            {
                reporter.Skipped(song.Id, $"package name \"{song.Package}\" is already used by another song");
                continue;
            }
            try
            {
                BuildPackage(song, staging);
                CheckCatalogueValues(song, categories, reporter);
                // Reached only after the package was written, so the song catalogue does not list
                // a song whose packaging failed.
                result.Songs.Add(song);
                _reporter.SongBuilt(song);
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
            {
                reporter.Skipped(song.Id, e.Message);
            }
        }

        if (result.Songs.Count == 0)
        {
            Directory.Delete(staging, recursive: true);
            reporter.Warning("No song could be built; the published tree was left as it was.");
            return result;
        }

        // Runs before the catalogues because they list what it made: ByCatalogue feeds the theme
        // catalogues and Patterns the pattern catalogue. It is also the last step that can call
        // off the build through its result.
        result.Looks = LooksStep.Build(sourceRoot, staging, reporter);
        if (result.Looks.Errors.Count > 0)
        {
            Directory.Delete(staging, recursive: true);
            reporter.Warning($"The build failed ({string.Join("; ", result.Looks.Errors)}); the published tree was left as it was.");
            return result;
        }
        _reporter.Step("Writing catalogues");
        SongCatalogueWriter.Write(staging, categories, result.Songs, _passwords.Song);
        ThemeCatalogueWriter.Write(sourceRoot, staging, _passwords, reporter, result.Looks.ByCatalogue());
        PatternCatalogueWriter.Write(sourceRoot, staging, result.Looks.Patterns);
        Publish(staging, outRoot);
        result.Published = true;
        return result;
    }

    /// <summary>
    /// Falls back to the songs' own categories when the list is malformed: songs in Pop, Rock, Pop
    /// give Pop, Rock. Each song's category is then in the list, so CheckCatalogueValues has
    /// nothing to warn about.
    /// </summary>
    private static List<string> ReadCategories(string sourceRoot, List<SongSource> songs, IBuildReporter reporter)
    {
        try
        {
            return CategoryListReader.Read(sourceRoot);
        }
        catch (FormatException e)
        {
            reporter.Skipped(CategoryListReader.FileName, e.Message + "; using the songs' categories in order of appearance");
            return songs.Select(s => s.Category).Distinct(StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>
    /// Makes the audio on several threads and returns the songs that failed, which Build removes
    /// before packaging. Exceptions other than the three types caught here end the whole build.
    /// </summary>
    private static HashSet<SongSource> Synthesise(List<SongSource> songs, IBuildReporter reporter)
    {
        var failed = new HashSet<SongSource>();
        Parallel.ForEach(songs, song =>
        {
            try
            {
                SampleAudio.Ensure(song);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or FormatException)
            {
                // HashSet does not support concurrent writes, and several songs may fail at once.
                lock (failed) failed.Add(song);
                reporter.Skipped(song.Id, "audio could not be made: " + e.Message);
            }
        });
        return failed;
    }

    /// <summary>
    /// Reads and checks the audio and lyrics before writing the zip. What it throws as
    /// FormatException, InvalidDataException or IOException becomes a skip of this one song in
    /// Build.
    /// </summary>
    private void BuildPackage(SongSource song, string staging)
    {
        // An audio file larger than the app takes would be published only to be refused on every desktop.
        var mp3 = RegularFile.ReadAllBytes(song.AudioPath, Mp3Limits.Default.MaxBytes);
        var duration = Mp3Duration.Seconds(mp3);
        var text = LyricFileText.Read(song.LyricsPath, LyricFileText.DefaultMaxBytes);
        bool lrc = Path.GetExtension(song.LyricsPath).Equals(".lrc", StringComparison.OrdinalIgnoreCase);
        // LRC text is converted with the length of the MP3 as a second input; lyrics with another
        // extension are read as the lyric file format directly. Only LRC text supplies a language
        // below.
        var lines = lrc ? LrcParser.Convert(text, duration) : LyricFile.Read(text);
        if (lines.Count == 0) throw new FormatException($"{Path.GetFileName(song.LyricsPath)} has no timed lines");
        var zip = TreeLayout.Full(staging, TreeLayout.AudioFolder + "/" + song.ZipName);
        SongPackageWriter.Write(zip, song, mp3, LyricFile.Write(lines, lrc ? LrcParser.Language(text) : null), _passwords.Song);
    }

    private static void CheckCatalogueValues(SongSource song, List<string> categories, IBuildReporter reporter)
    {
        // The comparison is exact, so "pop" does not match a listed "Pop". A mismatch only warns;
        // the song is still published.
        if (!categories.Contains(song.Category, StringComparer.Ordinal))
            reporter.Warning($"{song.Id}: category \"{song.Category}\" is not in {CategoryListReader.FileName}; the song is found by search only");
    }

    /// <summary>
    /// Directory.Move refuses a destination that exists, so a leftover ".old" is cleared first and
    /// the current tree is moved aside before staging takes its name. The former tree is deleted
    /// only once the new one is in place.
    /// </summary>
    private static void Publish(string staging, string outRoot)
    {
        var old = outRoot.TrimEnd(Path.DirectorySeparatorChar) + ".old";
        if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
        if (Directory.Exists(outRoot)) Directory.Move(outRoot, old);
        Directory.Move(staging, outRoot);
        if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
    }

    /// <summary>Passes everything on and keeps the skips and warnings in the result as well.</summary>
    private sealed class RecordingReporter(IBuildReporter inner, BuildResult result) : IBuildReporter
    {
        public void Step(string what) => inner.Step(what);
        public void SongBuilt(SongSource song) => inner.SongBuilt(song);

        public void Skipped(string source, string reason)
        {
            // Synthesise reports from several threads and List is not made for that, so additions
            // take turns. The inner call is outside the lock, so an IBuildReporter must cope with
            // overlapping calls.
            lock (result) result.Skipped.Add((source, reason));
            inner.Skipped(source, reason);
        }

        public void Warning(string message)
        {
            lock (result) result.Warnings.Add(message);
            inner.Warning(message);
        }
    }
}
