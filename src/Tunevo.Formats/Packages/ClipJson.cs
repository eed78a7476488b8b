/*
 * Converts a clip between its JSON file and a ClipDescription. Read wraps each JSON object in a
 * StrictObject, takes the known properties and then calls RefuseOthers; Write leaves out values
 * equal to the defaults that Read fills in. The two must therefore change together, in property
 * names as in defaults.
 */
using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>A clip's file: {"name", "length", "loop", "curves": [{"path", "property", "keys": [{"t", "v", "in", "out", "interp"}]}]}.</summary>
public static class ClipJson
{
    /// <summary>
    /// The place grows on the way down, so a message can point at one value, such as clip
    /// "spin".curves[0].keys[2].t. That the name matches the manifest is checked afterwards by
    /// AssetPackageReader.
    /// </summary>
    public static ClipDescription Read(JsonElement e, string place, AssetPackageLimits limits)
    {
        var o = new StrictObject(e, place, limits);
        var clip = new ClipDescription(o.RequiredName("name")) { Length = o.OptionalFloatOrNull("length"), Loop = o.OptionalBool("loop", false) };
        // A missing length is null, which does not match "< 0" and passes, as does 0.
        if (clip.Length is < 0) throw new AssetPackageException($"{place}: length {clip.Length} is negative");
        var curves = o.Array("curves");
        for (int i = 0; i < curves.Count; i++)
        {
            var cp = $"{place}.curves[{i}]";
            var c = new StrictObject(curves[i], cp, limits);
            // The path may be empty or absent, unlike the property, so it is read as a plain
            // string and its length is checked here. With the default limit, 256 characters pass
            // and 257 are refused.
            var path = c.OptionalString("path", "");
            if (path.Length > limits.MaxNameLength) throw new AssetPackageException($"{cp}: path longer than {limits.MaxNameLength}");
            var property = c.RequiredName("property");
            var keys = new List<KeyDescription>();
            var items = c.Array("keys");
            for (int k = 0; k < items.Count; k++)
            {
                var kp = $"{cp}.keys[{k}]";
                var key = new StrictObject(items[k], kp, limits);
                var interp = key.OptionalString("interp", KeyDescription.Hermite);
                if (!KeyDescription.IsKnown(interp)) throw new AssetPackageException($"{kp}: unknown interpolation \"{StrictObject.Shorten(interp)}\"");
                keys.Add(new KeyDescription(StrictObject.Number(key.Required("t"), kp + ".t"), StrictObject.Number(key.Required("v"), kp + ".v"),
                    key.OptionalFloat("in", 0), key.OptionalFloat("out", 0), interp));
                // Comes after the last property has been asked for. A new key property must be
                // read above this call.
                key.RefuseOthers();
            }
            c.RefuseOthers();
            clip.Curves.Add(new CurveDescription(path, property, keys));
        }
        o.RefuseOthers();
        return clip;
    }

    public static byte[] Write(ClipDescription clip) => PackageJsonWriter.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("name", clip.Name);
        // A length of 0 is still written; only null is left out, so the two stay distinct when
        // read back.
        if (clip.Length is { } l) w.WriteNumber("length", l);
        if (clip.Loop) w.WriteBoolean("loop", true);
        w.WriteStartArray("curves");
        foreach (var c in clip.Curves)
        {
            w.WriteStartObject();
            w.WriteString("path", c.Path);
            w.WriteString("property", c.Property);
            w.WriteStartArray("keys");
            foreach (var k in c.Keys)
            {
                w.WriteStartObject();
                w.WriteNumber("t", k.Time);
                w.WriteNumber("v", k.Value);
                // A key with flat tangents and hermite interpolation is written with "t" and "v"
                // alone, and Read restores 0, 0 and "hermite".
                if (k.InTangent != 0) w.WriteNumber("in", k.InTangent);
                if (k.OutTangent != 0) w.WriteNumber("out", k.OutTangent);
                if (k.Interpolation != KeyDescription.Hermite) w.WriteString("interp", k.Interpolation);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });
}
