/*
 * Reads the JSON description of one effect texture strictly and paints it on request. Read does
 * the checking and throws an AssetPackageException naming the place of the fault, so what it
 * returns has a known kind, a whole size within the painter's limits and at least one colour. The
 * constructor itself checks nothing.
 */
using System.Numerics;
using System.Text.Json;
using Tunevo.Engine.Rendering;
using Tunevo.Formats.Packages;

namespace Tunevo.Content.Looks;

/// <summary>One texture of a definition: <c>{"kind", "size", "colors", "seed"}</c>, drawn by <see cref="EffectTexturePainter"/>.</summary>
public sealed record EffectTextureSource(string Kind, int Size, IReadOnlyList<Vector3> Colors, uint Seed)
{
    public const int DefaultSize = 128;

    public PixelImage Paint() => EffectTexturePainter.Paint(Kind, Size, Colors, Seed);

    public static EffectTextureSource Read(JsonElement json, string place, AssetPackageLimits limits)
    {
        var o = new StrictObject(json, place, limits);
        var kind = o.RequiredName("kind");
        if (!EffectTexturePainter.Kinds.Contains(kind))
            throw new AssetPackageException($"{place}.kind: unknown kind \"{kind}\"; known: {string.Join(", ", EffectTexturePainter.Kinds)}");
        float size = o.OptionalFloat("size", DefaultSize);
        // Numbers are read as floats, so comparing with the floor finds fractions before the cast
        // would cut them off: 64 passes, 64.5 is refused.
        if (size < EffectTexturePainter.MinSize || size > EffectTexturePainter.MaxSize || size != MathF.Floor(size))
            throw new AssetPackageException($"{place}.size: a whole number of pixels from {EffectTexturePainter.MinSize} to {EffectTexturePainter.MaxSize}");
        var colors = new List<Vector3>();
        var items = o.Array("colors");
        for (int i = 0; i < items.Count; i++)
        {
            // GetString throws on a number or an object, so such an item is passed on as null
            // instead.
            var text = items[i].ValueKind == JsonValueKind.String ? items[i].GetString() : null;
            if (!Color.TryParseHex(text, out var c)) throw new AssetPackageException($"{place}.colors[{i}]: expected \"#RRGGBB\"");
            colors.Add(new Vector3(c.R, c.G, c.B));
        }
        // A missing or empty list means white, which also meets the painter's demand for at least
        // one colour.
        if (colors.Count == 0) colors.Add(Vector3.One);
        float seed = o.OptionalFloat("seed", 1);
        if (seed < 0 || seed > uint.MaxValue || seed != MathF.Floor(seed)) throw new AssetPackageException($"{place}.seed: a whole number from 0");
        o.RefuseOthers();
        return new EffectTextureSource(kind, (int)size, colors, (uint)seed);
    }
}
