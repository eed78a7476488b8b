/*
 * Checks the JSON that TreeWriter makes from a live scene. The first test builds a small canvas,
 * runs a frame, reads the JSON back through TreeDump and looks up nodes by their ObjectPath,
 * comparing them with the objects they came from. The second shows that a disabled Label counts as
 * no text, both for TextFinder and in the JSON.
 */
using System.Text.Json;
using Tunevo.Engine.Automation;
using Tunevo.Engine.Core;
using Tunevo.TestSupport;
using Tunevo.TestSupport.Automation;

namespace Tunevo.Engine.Tests.Automation;

public class TreeWriterTests
{
    [Fact]
    public void Nodes_carry_activity_text_and_rectangle()
    {
        using var t = new TestEngine();
        GameObject panel = null!, hidden = null!, label = null!, inner = null!;
        t.Load(s =>
        {
            var canvas = Build.Canvas(s);
            panel = Build.Child(canvas, "Panel", 40, 60, 300, 200);
            hidden = Build.Child(panel, "Hidden", 10, 20);
            inner = Build.Text(hidden, "Inner", "still here", 5, 5);
            label = Build.Text(panel, "Title", "Lyrics ♪ 歌词", 30, 40, 120, 30);
            // Only Hidden is switched off; Inner below it keeps its own switch on, which lets the
            // two activity values differ.
            hidden.SetActive(false);
        });
        t.Frames(1);

        using var dump = TreeDump.Parse(TreeWriter.ToJson(t.Engine));
        var root = dump.Root;
        Assert.Equal(t.Engine.Renderer.CanvasWidth, root.GetProperty("canvas").GetProperty("width").GetInt32());
        Assert.Equal(t.Engine.Renderer.CanvasHeight, root.GetProperty("canvas").GetProperty("height").GetInt32());
        Assert.Equal(t.Engine.Time.FrameCount, root.GetProperty("frame").GetInt64());
        var roots = root.GetProperty("roots");
        Assert.Equal(JsonValueKind.Array, roots.ValueKind);

        var h = dump.Node(ObjectPath.Of(hidden));
        Assert.False(h.GetProperty("active").GetBoolean());
        Assert.False(h.GetProperty("activeSelf").GetBoolean());
        // The property is written as null rather than left out, since GetProperty throws when a
        // name is missing.
        Assert.Equal(JsonValueKind.Null, h.GetProperty("text").ValueKind);

        // Inner is inactive only through its parent, so active is false while activeSelf is true.
        // Its text is written all the same.
        var i = dump.Node(ObjectPath.Of(inner));
        Assert.False(i.GetProperty("active").GetBoolean());
        Assert.True(i.GetProperty("activeSelf").GetBoolean());
        Assert.Equal("still here", i.GetProperty("text").GetString());

        var p = dump.Node(ObjectPath.Of(panel));
        Assert.True(p.GetProperty("active").GetBoolean());
        // Hidden and Title make two: inactive children stay in the tree.
        Assert.Equal(2, p.GetProperty("children").GetArrayLength());

        var l = dump.Node(ObjectPath.Of(label));
        Assert.Equal("Lyrics ♪ 歌词", l.GetProperty("text").GetString());
        Assert.Contains("Label", l.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        var rect = l.GetProperty("rect");
        var world = label.Rect.WorldRect;
        // The floats are compared without a tolerance, so they must be written with enough digits
        // to read back as the same value.
        Assert.Equal(world.X, rect.GetProperty("x").GetSingle());
        Assert.Equal(world.Y, rect.GetProperty("y").GetSingle());
        Assert.Equal(world.Width, rect.GetProperty("width").GetSingle());
        Assert.Equal(world.Height, rect.GetProperty("height").GetSingle());
        // The panel's offset carries into its children's canvas rectangle.
        Assert.Equal(panel.Rect.WorldRect.X + 30, world.X);
    }

    [Fact]
    public void A_disabled_text_component_shows_nothing()
    {
        using var t = new TestEngine();
        GameObject go = null!;
        t.Load(s => go = Build.Text(Build.Canvas(s), "Off", "gone", 0, 0));
        // The component is switched off while its object stays active, so it is the component's
        // own state that decides here.
        go.GetComponent<Label>()!.Enabled = false;
        Assert.Null(TextFinder.TextOf(go));
        // The match includes the space after the colon, so it depends on the layout of the JSON as
        // well as on the value.
        Assert.Contains("\"text\": null", TreeWriter.ToJson(t.Scene));
    }
}
