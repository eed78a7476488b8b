/*
 * Converts a material between its JSON file and a MaterialDescription. Read takes the known fields
 * through StrictObject, which throws on a wrong kind, and refuses other top-level fields at the
 * end. Inside "floats" and "colors" the names are free, because they are data. Write produces the
 * same layout, with the names sorted.
 */
using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>A material's file: {"shader", "floats": {name: number}, "colors": {name: [r, g, b, a]}, "secondTexture"}.</summary>
public static class MaterialJson
{
    public static MaterialDescription Read(JsonElement e, string place, AssetPackageLimits limits)
    {
        var o = new StrictObject(e, place, limits);
        var m = new MaterialDescription(o.RequiredName("shader")) { SecondTexture = o.OptionalName("secondTexture") };
        if (o.OptionalObject("floats") is { } floats)
            foreach (var (name, v) in floats.Fields())
                m.Floats[name] = StrictObject.Number(v, $"{place}.floats.{name}");
        if (o.OptionalObject("colors") is { } colors)
            foreach (var (name, v) in colors.Fields())
                m.Colors[name] = Rgba(v, $"{place}.colors.{name}");
        // The limit covers both tables together: with a limit of 10, 6 floats and 5 colours are
        // refused.
        if (m.Floats.Count + m.Colors.Count > limits.MaxItems) throw new AssetPackageException($"{place}: more than {limits.MaxItems} properties");
        o.RefuseOthers();
        return m;
    }

    /// <summary>
    /// All four numbers share one place, so a message names the colour and not the channel.
    /// </summary>
    public static float[] Rgba(JsonElement v, string place)
    {
        // The kind is tested first because GetArrayLength throws its own exception on anything but
        // an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) throw new AssetPackageException($"{place}: expected [r, g, b, a]");
        return v.EnumerateArray().Select(x => StrictObject.Number(x, place)).ToArray();
    }

    public static byte[] Write(MaterialDescription m) => PackageJsonWriter.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("shader", m.Shader);
        w.WriteStartObject("floats");
        // A dictionary promises no order, so sorting by ordinal name keeps equal materials equal
        // byte for byte.
        foreach (var (k, v) in m.Floats.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("colors");
        foreach (var (k, v) in m.Colors.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.WriteStartArray(k);
            foreach (var x in v) w.WriteNumberValue(x);
            w.WriteEndArray();
        }
        w.WriteEndObject();
        // Left out when null, which OptionalName reads back as null.
        if (m.SecondTexture != null) w.WriteString("secondTexture", m.SecondTexture);
        w.WriteEndObject();
    });
}
