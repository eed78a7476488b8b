using System.Buffers.Binary;
using System.Text;
using HarfBuzzSharp;
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Typography;

/// <summary>
/// The regional faces of a CJK font collection (Noto's "NotoSansCJK-Regular.ttc" holds "Noto Sans CJK JP", "KR",
/// "SC", "TC", ...), found by the region word in each face's family name, so that a line in Chinese is drawn with
/// Chinese letter forms whatever order the collection has. A font that is no such collection has no regional faces.
/// </summary>
internal sealed class CjkCollectionFaces
{
    /// <summary>More faces than any collection holds; a file claiming more is not read further.</summary>
    public const int MaxFaces = 64;

    private static readonly (string Word, CjkRegion Region)[] RegionWords =
    [
        ("SC", CjkRegion.SimplifiedChinese), ("TC", CjkRegion.TraditionalChinese), ("JP", CjkRegion.Japanese), ("KR", CjkRegion.Korean),
    ];

    private readonly Dictionary<FontAsset, Dictionary<CjkRegion, FontAsset>> _faces = new(ReferenceEqualityComparer.Instance);

    /// <summary>The face of <paramref name="font"/>'s collection for <paramref name="region"/>, or <paramref name="font"/> itself.</summary>
    public FontAsset For(FontAsset font, CjkRegion region)
    {
        if (region == CjkRegion.None) return font;
        if (!_faces.TryGetValue(font, out var regional)) _faces[font] = regional = Find(font);
        return regional.GetValueOrDefault(region, font);
    }

    private static Dictionary<CjkRegion, FontAsset> Find(FontAsset font)
    {
        var found = new Dictionary<CjkRegion, FontAsset>();
        if (font.Data != null || !font.Path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) return found;
        try
        {
            if (!Formats.Files.RegularFile.Stat(font.Path).IsRegular) return found;
            using var blob = Blob.FromFile(font.Path);
            int count = Math.Min(blob.FaceCount, MaxFaces);
            for (int i = 0; i < count; i++)
            {
                using var face = new Face(blob, i);
                var words = FamilyName(face).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                foreach (var (word, region) in RegionWords)
                    // The first face of a region is the proportional one; the monospaced ones come after.
                    if (words.Contains(word, StringComparer.Ordinal) && !found.ContainsKey(region))
                        found[region] = new FontAsset(font.Path, $"{font.Name} {word}", i) { LineSpacing = font.LineSpacing };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Warning($"The faces of {Path.GetFileName(font.Path)} could not be read ({e.Message}); its first face draws all CJK text.");
        }
        return found;
    }

    /// <summary>The family name (name 1) of the face, from its Windows Unicode or Mac Roman record; "" when it has none.</summary>
    internal static string FamilyName(Face face)
    {
        using var table = face.ReferenceTable(new Tag('n', 'a', 'm', 'e'));
        var span = table.AsSpan();
        if (span.Length < 6) return "";
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[2..]), strings = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        string mac = "";
        for (int r = 0; r < count && 6 + (r + 1) * 12 <= span.Length; r++)
        {
            var rec = span.Slice(6 + r * 12, 12);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), nameId = BinaryPrimitives.ReadUInt16BigEndian(rec[6..]);
            int length = BinaryPrimitives.ReadUInt16BigEndian(rec[8..]), offset = BinaryPrimitives.ReadUInt16BigEndian(rec[10..]);
            if (nameId != 1 || strings + offset + length > span.Length) continue;
            var bytes = span.Slice(strings + offset, length);
            if (platform == 3) return Encoding.BigEndianUnicode.GetString(bytes);
            if (platform == 1 && mac.Length == 0) mac = Encoding.Latin1.GetString(bytes);
        }
        return mac;
    }
}
