/*
 * Reads the pattern list and turns each entry into a record that PatternPainter can draw. ReadAll
 * checks an entry's fields as it goes, so a returned record has a kind the painter lists and at
 * least two colours. A fault inside an entry is thrown with its place in the JSON, and the outer
 * handlers add the file name and turn it into a DefinitionException.
 */
using System.Text.Json;
using Tunevo.Formats.Files;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>One background pattern of "patterns.json": a kind our painter draws, its colours and its scale.</summary>
public sealed record PatternSource(string Name, string Kind, IReadOnlyList<System.Numerics.Vector3> Colors, float Scale, float Angle, uint Seed)
{
    public const string FileName = "patterns.json";
    /// <summary>
    /// 1 MiB, passed to the file reader as its limit.
    /// </summary>
    private const long MaxFileBytes = 1L << 20;

    /// <summary>
    /// Names are unique within the list, so these are too.
    /// </summary>
    public string ImageName => Name + ".jpg";

    /// <summary>The patterns in file order; throws with the place of the first fault.</summary>
    public static List<PatternSource> ReadAll(string path)
    {
        var limits = AssetPackageLimits.Default;
        try
        {
            // Comments are accepted in the file. The document is disposed on return, so the
            // records hold strings, numbers and vectors and no JsonElement.
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            var o = new StrictObject(doc.RootElement, "patterns.json", limits);
            var list = new List<PatternSource>();
            var items = o.Array("patterns");
            for (int i = 0; i < items.Count; i++)
            {
                var p = new StrictObject(items[i], $"patterns[{i}]", limits);
                var name = p.RequiredName("name");
                if (!LookNames.IsUsable(name)) throw new AssetPackageException($"{p.Place}.name: \"{name}\" is not a usable file name (a-z, 0-9, _ and -)");
                var kind = p.RequiredName("kind");
                if (!PatternPainter.Kinds.Contains(kind))
                    throw new AssetPackageException($"{p.Place}.kind: unknown kind \"{kind}\"; known: {string.Join(", ", PatternPainter.Kinds)}");
                var colors = p.Array("colors").Select((c, k) => Rgb(c, $"{p.Place}.colors[{k}]")).ToList();
                // The painter relies on this: Ramp blends between neighbouring colours, and
                // several kinds read c[1] directly.
                if (colors.Count < 2) throw new AssetPackageException($"{p.Place}.colors: give at least two colours");
                float scale = p.OptionalFloat("scale", 64);
                if (scale is < 4 or > 2048) throw new AssetPackageException($"{p.Place}.scale: from 4 to 2048 canvas units");
                // The seed is read as a float and its fraction dropped, so 7.9 gives 7. Without
                // these fields the angle is 0 and the seed 1.
                var source = new PatternSource(name, kind, colors, scale, p.OptionalFloat("angle", 0), (uint)p.OptionalFloat("seed", 1));
                p.RefuseOthers();
                // Compared with the entries already accepted, so the later of two equal names is
                // the one reported.
                if (list.Any(x => x.Name == name)) throw new AssetPackageException($"{p.Place}.name: \"{name}\" is there twice");
                list.Add(source);
            }
            o.RefuseOthers();
            return list;
        }
        catch (AssetPackageException e) { throw new DefinitionException($"{FileName}: {e.Message}", e); }
        catch (JsonException e) { throw new DefinitionException($"{FileName}: not valid JSON ({e.Message})", e); }
    }

    /// <summary>
    /// Keeps red, green and blue; the painter writes full opacity itself.
    /// </summary>
    private static System.Numerics.Vector3 Rgb(JsonElement v, string place)
    {
        if (v.ValueKind == JsonValueKind.String && Engine.Rendering.Color.TryParseHex(v.GetString(), out var c)) return new(c.R, c.G, c.B);
        throw new AssetPackageException($"{place}: expected a colour \"#RRGGBB\"");
    }
}
