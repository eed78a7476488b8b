using System.Text.Json.Nodes;
using Tunevo.Formats;
using Tunevo.Formats.Published;

namespace Tunevo.Content.Authoring;

/// <summary>Publishes the background patterns: the images of "patterns/" into the pattern image folder and the
/// plain catalogue that the server answers to "api.php?pattern_img".</summary>
public static class PatternCatalogueWriter
{
    public const string SourceFolder = "patterns";
    private static readonly string[] ImageExtensions = { ".png", ".jpg", ".jpeg" };

    /// <summary>Lists the images <paramref name="drawn"/> (already in the tree's pattern folder) first, then copies and lists those of the sources.</summary>
    public static int Write(string sourceRoot, string treeRoot, IEnumerable<string>? drawn = null)
    {
        var list = new JsonArray();
        foreach (var name in drawn ?? []) list.Add(new JsonObject { ["image"] = name });
        var folder = Path.Combine(sourceRoot, SourceFolder);
        if (Directory.Exists(folder))
        {
            var images = Directory.EnumerateFiles(folder)
                .Where(f => ImageExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
                .Order(StringComparer.Ordinal);
            var target = TreeLayout.Full(treeRoot, TreeLayout.PatternImageFolder);
            Directory.CreateDirectory(target);
            foreach (var image in images)
            {
                File.Copy(image, Path.Combine(target, Path.GetFileName(image)), overwrite: true);
                list.Add(new JsonObject { ["image"] = Path.GetFileName(image) });
            }
        }
        JsonText.Write(TreeLayout.Full(treeRoot, TreeLayout.PatternCatalogue),
            new JsonObject { ["PATTERN_DATA"] = new JsonObject { ["PATTERN_CONTENT"] = list } });
        return list.Count;
    }
}
