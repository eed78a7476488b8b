using Tunevo.Formats.Files;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>
/// A font file installed by a Debian font package, with that package's licence text. Only files below the
/// system's font folders are taken, so a source cannot pull an arbitrary file into a published package.
/// </summary>
public sealed record DebianFont(string Package, string File)
{
    public const string FontRoot = "/usr/share/fonts/";
    public const string DocRoot = "/usr/share/doc/";

    // The largest font of the packages we use is a few hundred kilobytes; a licence text a few dozen.
    private const long MaxFontBytes = 16L << 20;
    private const long MaxLicenceBytes = 1L << 20;

    public static DebianFont Read(StrictObject o) => new(o.RequiredName("package"), o.RequiredName("file"));

    /// <summary>The font's bytes and kind; throws with <paramref name="place"/> when it is missing or no font.</summary>
    public FontFile Load(string place)
    {
        var full = Path.GetFullPath(File);
        if (!full.StartsWith(FontRoot, StringComparison.Ordinal) || !IsPackageName(Package))
            throw new DefinitionException($"{place}: a font is a file below {FontRoot} from a Debian fonts-* package");
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(full, MaxFontBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DefinitionException($"{place}: {File} cannot be read; install the Debian package {Package} ({e.Message})", e);
        }
        var extension = FontHeader.ExtensionOf(bytes) ?? throw new DefinitionException($"{place}: {File} is not a TrueType or OpenType font");
        return new FontFile(bytes, extension);
    }

    /// <summary>The package's copyright file, which names the font's licence and carries its text.</summary>
    public string Licence(string place)
    {
        var path = DocRoot + Package + "/copyright";
        try { return RegularFile.ReadAllText(path, MaxLicenceBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DefinitionException($"{place}: the licence {path} cannot be read; install the Debian package {Package}", e);
        }
    }

    private static bool IsPackageName(string s) =>
        s.StartsWith("fonts-", StringComparison.Ordinal) && s.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '-' or '+' or '.');
}
