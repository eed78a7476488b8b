using System.Text.Encodings.Web;
using System.Text.Json;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Automation;

/// <summary>
/// The live hierarchy as JSON. The top level is an object:
/// <c>{ "scene", "frame", "time", "canvas": {width, height}, "roots": [node...] }</c>, and each node is
/// <c>{ "name", "path", "active", "activeSelf", "text", "rect": {x, y, width, height}, "components", "children" }</c>.
/// <c>active</c> is active in the hierarchy; <c>text</c> is what its first enabled text component holds
/// (null when it has none); <c>rect</c> is its world rectangle in canvas units (null if not finite);
/// <c>path</c> is what <see cref="ObjectPath"/> resolves.
/// </summary>
public static class TreeWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        // Lyrics and titles in any script stay readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(GameEngine engine) => Write(engine.Scene, engine);

    public static string ToJson(Scene scene) => Write(scene, null);

    public static void WriteFile(GameEngine engine, string file)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, ToJson(engine));
    }

    private static string Write(Scene scene, GameEngine? engine)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Options))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene.Name);
            if (engine != null)
            {
                w.WriteNumber("frame", engine.Time.FrameCount);
                w.WriteNumber("time", engine.Time.RealtimeSinceStartupAsDouble);
                w.WriteStartObject("canvas");
                w.WriteNumber("width", engine.Renderer.CanvasWidth);
                w.WriteNumber("height", engine.Renderer.CanvasHeight);
                w.WriteEndObject();
            }
            w.WritePropertyName("roots");
            WriteLevel(w, scene.Roots, "");
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteLevel(Utf8JsonWriter w, IReadOnlyList<GameObject> siblings, string parentPath)
    {
        var live = siblings.Where(o => !o.IsDestroyed).ToList();
        var segments = ObjectPath.Segments(live);
        w.WriteStartArray();
        for (int i = 0; i < live.Count; i++)
            WriteNode(w, live[i], parentPath.Length == 0 ? segments[i] : parentPath + "/" + segments[i]);
        w.WriteEndArray();
    }

    private static void WriteNode(Utf8JsonWriter w, GameObject go, string path)
    {
        w.WriteStartObject();
        w.WriteString("name", go.Name);
        w.WriteString("path", path);
        w.WriteBoolean("active", go.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", go.ActiveSelf);
        var text = TextFinder.TextOf(go);
        if (text == null) w.WriteNull("text"); else w.WriteString("text", text);
        var r = go.Rect.WorldRect;
        if (float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height))
        {
            w.WriteStartObject("rect");
            w.WriteNumber("x", r.X);
            w.WriteNumber("y", r.Y);
            w.WriteNumber("width", r.Width);
            w.WriteNumber("height", r.Height);
            w.WriteEndObject();
        }
        else w.WriteNull("rect");
        w.WriteStartArray("components");
        foreach (var c in go.Components)
            if (!c.IsDestroyed) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();
        w.WritePropertyName("children");
        WriteLevel(w, go.Children, path);
        w.WriteEndObject();
    }
}
