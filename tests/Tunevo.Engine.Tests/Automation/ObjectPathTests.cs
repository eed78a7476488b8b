/*
 * Checks that the path printed for a scene object and the resolver that reads a path back agree in
 * both directions. Each test loads the same crowd of objects into a fresh engine, then compares
 * printed paths, resolved objects or error texts with it. The names, counts and sibling order set
 * up in BuildCrowd are what the two data tables rest on, so a change there must be carried into
 * the expected paths and messages.
 */
using System.Text.Json;
using Tunevo.Engine.Automation;
using Tunevo.Engine.Core;

namespace Tunevo.Engine.Tests.Automation;

public class ObjectPathTests
{
    /// <summary>
    /// Holds one case for each rule of the path format: three siblings that share a name, a name
    /// that is unique under its parent, names containing the format's own slash, brackets and
    /// backslash, an empty name, an "Item" with no namesake beside it, and two roots with equal
    /// names.
    /// </summary>
    private static void BuildCrowd(Scene s)
    {
        var canvas = Build.Canvas(s);
        Build.Child(canvas, "Item", 0, 0);
        var second = Build.Child(canvas, "Item", 0, 50);
        // The inactive object still takes index 1, which keeps the third "Item" at index 2.
        second.SetActive(false);
        Build.Child(canvas, "Item", 0, 100);
        Build.Text(second, "Label", "two", 0, 0);
        Build.Child(canvas, "Solo", 0, 150);
        Build.Child(canvas, "we/ird[1]", 0, 200);
        Build.Child(canvas, "back\\slash", 0, 250);
        Build.Child(canvas, "", 0, 300);
        Build.Child(Build.Child(canvas, "Deep", 0, 350), "Item", 0, 0);
        s.CreateRoot("Extra");
        s.CreateRoot("Extra");
    }

    [Fact]
    public void Every_tree_path_resolves_to_its_object()
    {
        using var t = new TestEngine();
        t.Load(BuildCrowd);
        t.Frames(1);
        using var doc = JsonDocument.Parse(TreeWriter.ToJson(t.Engine));
        int checkedNodes = 0;

        // Steps through the JSON and the live objects side by side. The lengths are compared
        // first, so a missing or extra node fails here instead of shifting the pairs that follow.
        void Walk(JsonElement nodes, IReadOnlyList<GameObject> objects)
        {
            Assert.Equal(objects.Count, nodes.GetArrayLength());
            for (int i = 0; i < objects.Count; i++)
            {
                var node = nodes[i];
                var path = node.GetProperty("path").GetString()!;
                Assert.Equal(objects[i].Name, node.GetProperty("name").GetString());
                Assert.Equal(ObjectPath.Of(objects[i]), path);
                Assert.Same(objects[i], ObjectPath.Resolve(t.Scene, path, out var error));
                Assert.Equal("", error);
                checkedNodes++;
                Walk(node.GetProperty("children"), objects[i].Children);
            }
        }

        Walk(doc.RootElement.GetProperty("roots"), t.Scene.Roots);
        // The total comes from a separate enumeration of the scene, which proves that the walk
        // reached the inactive and nested objects too.
        Assert.Equal(t.Scene.Roots.Sum(r => r.SelfAndDescendants().Count()), checkedNodes);
        // All printed paths differ, so none of them can stand for two objects.
        var all = t.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).Select(ObjectPath.Of).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    public static IEnumerable<object[]> Documented() =>
    [
        // how the path format documents a few of the crowd's objects
        ["Canvas/Item[1]/Label", "Label"],
        ["Canvas/Item[2]", "Item"],
        ["Canvas/Solo", "Solo"],
        ["Canvas/Solo[0]", "Solo"],
        ["Canvas/we\\/ird\\[1]", "we/ird[1]"],
        ["Canvas/back\\\\slash", "back\\slash"],
        ["Canvas/[0]", ""],
        ["Canvas/Deep/Item", "Item"],
        ["Extra[1]", "Extra"],
    ];

    [Theory]
    [MemberData(nameof(Documented))]
    public void Documented_forms_resolve(string path, string name)
    {
        using var t = new TestEngine();
        t.Load(BuildCrowd);
        var found = ObjectPath.Resolve(t.Scene, path, out _);
        Assert.NotNull(found);
        Assert.Equal(name, found!.Name);
        // Printing gives back the path that was resolved, except that an index on a name without
        // namesakes is dropped: "Canvas/Solo[0]" resolves, yet prints as "Canvas/Solo".
        Assert.Equal(path.Replace("Solo[0]", "Solo"), ObjectPath.Of(found));
    }

    [Fact]
    public void Indices_count_inactive_siblings_and_follow_sibling_order()
    {
        using var t = new TestEngine();
        t.Load(BuildCrowd);
        // Filtering keeps the child order, so the position in this list is the index expected in
        // the path.
        var items = t.Scene.Roots[0].Children.Where(c => c.Name == "Item").ToList();
        for (int i = 0; i < items.Count; i++)
            Assert.Same(items[i], ObjectPath.Resolve(t.Scene, $"Canvas/Item[{i}]", out _));
    }

    public static IEnumerable<object[]> BadPaths() =>
    [
        ["Canvas/Item", "3 objects named \"Item\" under \"Canvas\": write Item[0] to Item[2]"],
        ["Canvas/Item[3]", "index 3 is out of range"],
        ["Canvas/Solo[1]", "index 1 is out of range: there is one object"],
        ["Canvas/Nope", "no object named \"Nope\" under \"Canvas\""],
        ["Nope", "no object named \"Nope\" at the top of the scene (there are: Canvas, Extra[0], Extra[1])"],
        ["Canvas//Solo", "empty segment"],
        ["/Canvas", "empty segment"],
        ["Canvas/Item[x]", "an index is a number in brackets"],
        ["Canvas/Item[-1]", "an index is a number in brackets"],
        ["Canvas/Item[0]x", "nothing may follow an index"],
        ["Canvas/Solo\\", "lone backslash"],
    ];

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void Bad_paths_say_why(string path, string fragment)
    {
        using var t = new TestEngine();
        t.Load(BuildCrowd);
        Assert.Null(ObjectPath.Resolve(t.Scene, path, out var error));
        // Only a fragment is matched, so the wording around it may change freely.
        Assert.Contains(fragment, error);
    }

    [Fact]
    public void Destroyed_objects_leave_the_paths()
    {
        using var t = new TestEngine();
        t.Load(BuildCrowd);
        var canvas = t.Scene.Roots[0];
        // The object must be gone from Children before the next line reads them, as no frame runs
        // in between. The old Item[1] and Item[2] then move down to 0 and 1.
        Component.DestroyImmediate(canvas.Children.First(c => c.Name == "Item"));
        var remaining = canvas.Children.Where(c => c.Name == "Item").ToList();
        Assert.Equal(2, remaining.Count);
        Assert.Equal("Canvas/Item[0]", ObjectPath.Of(remaining[0]));
        Assert.Same(remaining[1], ObjectPath.Resolve(t.Scene, "Canvas/Item[1]", out _));
    }
}
