/*
 * Films one effect definition at chosen moments of a song and writes a PNG for each, without
 * publishing the effect. Run checks the arguments and moments first, then reads and checks the
 * definition, picks the background and song, and packs the definition in memory; each picture is
 * rendered from those same bytes. Wrong arguments leave as a UsageException for the caller, while
 * a DefinitionException is printed and becomes exit code 1.
 */
using System.Globalization;
using Tunevo.Content.Cli;
using Tunevo.Engine.Audio;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;
using Tunevo.Themes;

namespace Tunevo.Content.Looks.Cli;

/// <summary>
/// "preview EFFECT.json --out DIR": films an effect at the preview's size over a pattern at some moments of a
/// song (a sample song's MP3, or our sample song), one PNG a moment, so an author sees it as it plays.
/// </summary>
public static class PreviewCommand
{
    public const string Usage = LookCommandUsage.Preview;

    private const int Width = 540;
    private const int Height = 960;
    private const int MaxMoments = 20;

    public static int Run(Arguments args, TextWriter output)
    {
        if (args.Positional.Count != 1 || args.Get("out") is not { } outDir) throw new UsageException(Usage);
        var file = args.Positional[0];
        // Parsed before the definition is read, so a bad --at ends the command before the output
        // folder is made.
        var moments = Moments(args.Get("at", "2,6,12"));
        var kind = DefinitionFolders.KindOf(file);
        try
        {
            var d = TemplateDefinitionReader.Read(file, file);
            // The check's own message lacks the file name; wrapping adds it and brings the failure
            // to the catch below, which handles DefinitionException alone.
            try { TemplateCheck.Check(d, kind, TemplateComponentKinds.Registry); }
            catch (AssetPackageException e) { throw new DefinitionException($"{file}: {e.Message}", e); }
            // An explicit --background wins over the definition's sample background; with neither,
            // the null pattern gives the plain ground.
            var background = Background(args.Get("src", "content"), args.Get("background") ?? d.SampleBackground);
            var song = Song(args.Get("song"));
            var bytes = AssetPackageWriter.Write(d.Data);
            Directory.CreateDirectory(outDir);
            foreach (var at in moments)
            {
                var png = ThumbnailRenderer.Shared.Effect(bytes, d.Name, background, at, song, Width, Height);
                // The invariant culture keeps a point in the name whatever the machine's locale:
                // 2.5 gives "NAME-2.5s.png" and 6 gives "NAME-6s.png".
                var path = Path.Combine(outDir, $"{d.Name}-{at.ToString("0.##", CultureInfo.InvariantCulture)}s.png");
                File.WriteAllBytes(path, png);
                output.WriteLine(path);
            }
            return 0;
        }
        catch (DefinitionException e)
        {
            output.WriteLine(e.Message);
            return 1;
        }
    }

    private static List<float> Moments(string text)
    {
        var list = new List<float>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || s > 600)
                throw new UsageException($"--at: \"{part}\" is not a moment from 0 to 600 seconds");
            list.Add(s);
        }
        // Empty parts were dropped by the split, so text such as "," parses without complaint and
        // is refused here as no moments.
        if (list.Count is 0 or > MaxMoments) throw new UsageException($"--at: give 1 to {MaxMoments} moments");
        return list;
    }

    private static AudioClip Song(string? mp3)
    {
        if (mp3 == null) return EffectSampleSong.Clip;
        var request = AudioClipLoader.Load(mp3);
        return request.Succeeded && request.Clip != null ? request.Clip : throw new UsageException($"--song: {mp3} does not load ({request.Error})");
    }

    private static PixelImage Background(string sourceRoot, string? pattern)
    {
        var path = Path.Combine(sourceRoot, PatternSource.FileName);
        if (pattern != null && File.Exists(path) && PatternSource.ReadAll(path).FirstOrDefault(p => p.Name == pattern) is { } source)
            return PatternPainter.Paint(source);
        var plain = new PixelImage(PatternPainter.Width, PatternPainter.Height);
        plain.Fill(Color.Hex(LookBuilder.FallbackBackground));
        return plain;
    }
}
