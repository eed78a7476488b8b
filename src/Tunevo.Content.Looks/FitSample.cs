using Tunevo.Content.Authoring;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;
using Tunevo.Formats.Lyrics;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>
/// The hardest line a template must hold: the longest line of the sample songs' lyrics and the templates'
/// sample lines, in the font theme that sets it widest.
/// </summary>
public sealed record FitSample(string FontTheme, FontAsset Font, string Line)
{
    /// <summary>
    /// The sample of <paramref name="sourceRoot"/>: its songs' lines and <paramref name="sampleLines"/> (the
    /// templates'), with the themes of its "fonts.json"; null when it has no font theme or no line.
    /// </summary>
    public static FitSample? Of(string sourceRoot, IEnumerable<string> sampleLines)
    {
        var fonts = Path.Combine(sourceRoot, FontThemeSource.FileName);
        if (!File.Exists(fonts)) return null;
        var line = SongLines(sourceRoot).Concat(sampleLines)
            .OrderByDescending(l => l.Length).ThenBy(l => l, StringComparer.Ordinal).FirstOrDefault();
        if (line == null) return null;
        List<FontThemeSource> themes;
        try { themes = FontThemeSource.ReadAll(fonts); }
        catch (DefinitionException) { return null; } // the font themes' own build reports it
        using var shaper = new TextShaper();
        FitSample? widest = null;
        float widestWidth = 0;
        foreach (var theme in themes)
        {
            FontFile file;
            try { file = theme.Font.Load($"{FontThemeSource.FileName}: {theme.Name}"); }
            catch (DefinitionException) { continue; } // a theme that cannot be built is never applied
            var font = new FontAsset(file.Bytes, theme.Name, file.Extension);
            float width = shaper.Measure(font, line);
            if (widest == null || width > widestWidth) (widest, widestWidth) = (new FitSample(theme.Name, font, line), width);
        }
        return widest;
    }

    private static IEnumerable<string> SongLines(string sourceRoot)
    {
        foreach (var folder in SongSources.Folders(sourceRoot))
            foreach (var lrc in Directory.EnumerateFiles(folder, "*.lrc").Order(StringComparer.Ordinal))
            {
                string text;
                try { text = LyricFileText.Read(lrc, LyricFileText.DefaultMaxBytes); }
                catch (IOException) { continue; } // the song's own build reports it
                foreach (var stamped in LrcParser.Parse(text))
                    if (stamped.Text.Length > 0) yield return stamped.Text;
            }
    }
}
