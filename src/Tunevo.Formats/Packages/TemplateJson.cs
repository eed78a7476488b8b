/*
 * Converts template trees between JSON and TemplateObject. Read descends from the root through
 * ReadObject, which calls itself for children and hands rectangles and components to ReadRect and
 * ReadComponent; one running object count is passed by reference through the whole descent. Write
 * walks the finished tree the same way but leaves out flags at their default and empty lists, so
 * it depends on the defaults Read fills in. A field added to one direction has to be added to the
 * other under the same name.
 */
using System.Text.Json;

namespace Tunevo.Formats.Packages;

/// <summary>
/// An object template's file: the root object, each object as
/// {"name", "active", "rect", "shapes", "components": [{"type", "enabled", "fields"}], "children": [...]}.
/// "shapes" is optional: {"landscape": RECT, "square": RECT, ...} gives the object's rectangle in a picture of
/// that shape; packages without it lay every shape out by the object's anchors.
/// </summary>
public static class TemplateJson
{
    public static TemplateObject Read(JsonElement root, string place, AssetPackageLimits limits)
    {
        // Counts objects over the whole tree, not per level, which is why it is passed by
        // reference.
        int count = 0;
        return ReadObject(root, place, limits, ref count);
    }

    private static TemplateObject ReadObject(JsonElement e, string place, AssetPackageLimits limits, ref int count)
    {
        // Incremented before the test, so the root is object 1 and a limit of 3 accepts three
        // objects and throws on the fourth. Each nested level uses up at least one object, so this
        // also bounds the recursion depth.
        if (++count > limits.MaxTemplateObjects)
            throw new AssetPackageException($"{place}: more than {limits.MaxTemplateObjects} objects in one template");
        var o = new StrictObject(e, place, limits);
        var name = o.RequiredName("name");
        // Adds the name so that messages carry the full path: a root "Main" read at "t" becomes
        // t[Main], and its third child "Title" becomes t[Main].children[2][Title].
        place = $"{place}[{name}]";
        var obj = new TemplateObject(name)
        {
            Active = o.OptionalBool("active", true),
            Rect = o.OptionalObject("rect") is { } r ? ReadRect(r) : new TemplateRect(),
        };
        if (o.OptionalObject("shapes") is { } shapes)
            foreach (var (shape, rect) in shapes.Fields())
            {
                // The name is tested before the rectangle is read, so ShapeRects receives known
                // shapes only.
                if (!PictureShapes.IsKnown(shape))
                    throw new AssetPackageException($"{place}.shapes: \"{StrictObject.Shorten(shape)}\" is not a shape (portrait, landscape, square, 4:5)");
                obj.ShapeRects[shape] = ReadRect(new StrictObject(rect, $"{place}.shapes.{shape}", limits));
            }
        var components = o.Array("components");
        // Checked before the loop, so an oversized list is refused before any component is parsed.
        if (components.Count > limits.MaxComponentsPerObject)
            throw new AssetPackageException($"{place}: {components.Count} components, more than {limits.MaxComponentsPerObject}");
        for (int i = 0; i < components.Count; i++)
            obj.Components.Add(ReadComponent(components[i], $"{place}.components[{i}]", limits));
        var children = o.Array("children");
        for (int i = 0; i < children.Count; i++)
            obj.Children.Add(ReadObject(children[i], $"{place}.children[{i}]", limits, ref count));
        // Comes after all the reads above; the read of a new field belongs before this call.
        o.RefuseOthers();
        return obj;
    }

    private static TemplateRect ReadRect(StrictObject r)
    {
        // A fresh rectangle supplies the fallback for each absent field, so the defaults live in
        // TemplateRect alone: a rect giving only a rotation keeps size 100 by 100 and its anchors
        // at 0.5.
        var d = new TemplateRect();
        var rect = new TemplateRect
        {
            AnchorMin = r.OptionalVector("anchorMin", d.AnchorMin),
            AnchorMax = r.OptionalVector("anchorMax", d.AnchorMax),
            Pivot = r.OptionalVector("pivot", d.Pivot),
            Position = r.OptionalVector("position", d.Position),
            Size = r.OptionalVector("size", d.Size),
            Scale = r.OptionalVector("scale", d.Scale),
            Rotation = r.OptionalFloat("rotation", d.Rotation),
        };
        r.RefuseOthers();
        return rect;
    }

    private static TemplateComponent ReadComponent(JsonElement e, string place, AssetPackageLimits limits)
    {
        var o = new StrictObject(e, place, limits);
        var type = o.RequiredName("type");
        // Kinds are plain words of a closed list; anything shaped like a runtime type name is refused here already.
        if (!IsPlainWord(type)) throw new AssetPackageException($"{place}: \"{StrictObject.Shorten(type)}\" is not a component kind");
        bool enabled = o.OptionalBool("enabled", true);
        var fields = new List<KeyValuePair<string, JsonElement>>();
        if (o.OptionalObject("fields") is { } f)
            foreach (var (name, value) in f.Fields())
            {
                // Tested before adding, so exactly MaxItems fields are accepted and the next one
                // throws.
                if (fields.Count >= limits.MaxItems) throw new AssetPackageException($"{place}: more than {limits.MaxItems} fields");
                // A JsonElement reads from its JsonDocument's memory; the clone lets the component
                // outlive the disposal of that document.
                fields.Add(new(name, value.Clone()));
            }
        o.RefuseOthers();
        return new TemplateComponent(type, enabled, fields);
    }

    /// <summary>
    /// Accepts "Text_2" but refuses "2Text", "_Text", "A.B" and "A, B". The length test comes first
    /// because s[0] would throw on an empty string.
    /// </summary>
    private static bool IsPlainWord(string s) =>
        s.Length > 0 && char.IsAsciiLetter(s[0]) && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public static byte[] Write(TemplateObject root) => PackageJsonWriter.Write(w => WriteObject(w, root));

    private static void WriteObject(Utf8JsonWriter w, TemplateObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        // Written only when false, since ReadObject takes a missing flag as true; "enabled" below
        // follows the same rule.
        if (!o.Active) w.WriteBoolean("active", false);
        WriteRect(w, "rect", o.Rect);
        if (o.ShapeRects.Count > 0)
        {
            w.WriteStartObject("shapes");
            foreach (var (shape, rect) in o.ShapeRects) WriteRect(w, shape, rect);
            w.WriteEndObject();
        }
        if (o.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in o.Components)
            {
                w.WriteStartObject();
                w.WriteString("type", c.Type);
                if (!c.Enabled) w.WriteBoolean("enabled", false);
                w.WriteStartObject("fields");
                foreach (var (name, value) in c.Fields)
                {
                    w.WritePropertyName(name);
                    value.WriteTo(w);
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (o.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in o.Children) WriteObject(w, c);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes every field, defaults included, so a stored rectangle does not change if
    /// TemplateRect's defaults do. The name is either "rect" or a shape's name inside "shapes".
    /// </summary>
    private static void WriteRect(Utf8JsonWriter w, string name, TemplateRect r)
    {
        w.WriteStartObject(name);
        PackageJsonWriter.Vector(w, "anchorMin", r.AnchorMin);
        PackageJsonWriter.Vector(w, "anchorMax", r.AnchorMax);
        PackageJsonWriter.Vector(w, "pivot", r.Pivot);
        PackageJsonWriter.Vector(w, "position", r.Position);
        PackageJsonWriter.Vector(w, "size", r.Size);
        PackageJsonWriter.Vector(w, "scale", r.Scale);
        w.WriteNumber("rotation", r.Rotation);
        w.WriteEndObject();
    }
}
