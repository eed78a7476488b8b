using System.Text.Json;

namespace Tunevo.TestSupport.Automation;

/// <summary>
/// Reads the live hierarchy a script's <c>tree FILE</c> wrote: nodes by path, their texts and active flags.
/// A missing node fails the test with its path rather than with a null further on.
/// </summary>
public sealed class TreeDump : IDisposable
{
    private readonly JsonDocument _doc;

    private TreeDump(JsonDocument doc) => _doc = doc;

    public static TreeDump Load(string file) => Parse(File.ReadAllText(file));

    public static TreeDump Parse(string json) => new(JsonDocument.Parse(json));

    public JsonElement Root => _doc.RootElement;

    /// <summary>Every node, each before its children, roots in order.</summary>
    public IEnumerable<JsonElement> Nodes => All(Root.GetProperty("roots"));

    public JsonElement Node(string path) =>
        Find(Root.GetProperty("roots"), path) ?? throw new Xunit.Sdk.XunitException($"no node {path} in the tree");

    public bool Has(string path) => Find(Root.GetProperty("roots"), path) != null;

    public string? TextAt(string path) => Node(path).GetProperty("text").GetString();

    public bool IsActive(string path) => Node(path).GetProperty("active").GetBoolean();

    /// <summary>The node at <paramref name="path"/> among <paramref name="nodes"/> (a "roots" or "children" array) and below.</summary>
    public static JsonElement? Find(JsonElement nodes, string path)
    {
        foreach (var n in All(nodes))
            if (n.GetProperty("path").GetString() == path) return n;
        return null;
    }

    private static IEnumerable<JsonElement> All(JsonElement nodes)
    {
        foreach (var n in nodes.EnumerateArray())
        {
            yield return n;
            foreach (var d in All(n.GetProperty("children"))) yield return d;
        }
    }

    public void Dispose() => _doc.Dispose();
}
