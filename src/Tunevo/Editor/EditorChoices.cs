/*
 * Stores the shape's name as a one-key JSON object and turns it back into a shape through
 * VideoShape.Named. Reader and writer share PathIn and ShapeKey, so both must change together.
 * Nothing is cached: each call goes to the disk, and the storage errors caught here end in a log
 * warning.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevo.Catalogue;
using Tunevo.Engine;
using Tunevo.Formats.Files;

namespace Tunevo.Editor;

/// <summary>
/// What the editor remembers for the next video, in "editorChoices.json" in the private storage: the video's
/// shape by its name. A missing, unreadable or strange file remembers nothing.
/// </summary>
public static class EditorChoices
{
    public const string FileName = "editorChoices.json";
    public const string ShapeKey = "videoShape";
    private const long MaxBytes = 16 * 1024;

    public static string PathIn(string privateRoot) => Path.Combine(privateRoot, FileName);

    public static VideoShape? Shape(string privateRoot)
    {
        var path = PathIn(privateRoot);
        // An empty root would leave the bare file name, looked up in the current directory, so it
        // counts as nothing remembered.
        if (string.IsNullOrEmpty(privateRoot) || !File.Exists(path)) return null;
        try
        {
            var node = JsonNode.Parse(RegularFile.ReadAllText(path, MaxBytes)) as JsonObject;
            // {"videoShape":"X"} asks for the shape named X; a root that is no object, a missing
            // key or a number gives null.
            return node?[ShapeKey] is JsonValue v && v.TryGetValue(out string? name) ? VideoShape.Named(name) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"{path} could not be read ({e.Message}); the video's shape is not remembered.");
            return null;
        }
    }

    public static void RememberShape(string privateRoot, VideoShape shape)
    {
        if (string.IsNullOrEmpty(privateRoot)) return;
        // The object is built anew, so other keys in an existing file are not carried over.
        var json = new JsonObject { [ShapeKey] = shape.Name }.ToJsonString();
        try { ReplacingWrite.Text(PathIn(privateRoot), json, ToFileDownloadHandler.PartialSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The video's shape could not be remembered in {PathIn(privateRoot)}: {e.Message}");
        }
    }
}
