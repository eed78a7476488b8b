/*
 * Checks that an object with a rectangle for one picture shape switches to it, and back, as the
 * frame around it changes size. Template builds a small package in memory and loads it, so the
 * shape rectangles also pass through the writer and the loader. The tests put copies under a root
 * with a PictureFrame or under a bare one, and run a frame before reading the layout, since a new
 * size takes effect only then.
 */
using System.Numerics;
using Tunevo.Engine.Assets;
using Tunevo.Engine.Core;
using Tunevo.Engine.UI;
using Tunevo.Formats.Packages;

namespace Tunevo.Engine.Tests.Assets;

/// <summary>A template's rectangles per shape of the picture, taken from the frame the copy lies in.</summary>
public sealed class ShapedRectTests
{
    /// <summary>
    /// The two differ in size and anchors, so an assertion can tell which one is in force.
    /// </summary>
    private static readonly TemplateRect Own = new() { Position = new Vector2(0, 230), Size = new Vector2(480, 190) };
    private static readonly TemplateRect Wide = new() { AnchorMin = new Vector2(0.5f, 0.8f), AnchorMax = new Vector2(0.5f, 0.8f), Size = new Vector2(760, 170) };

    /// <summary>
    /// The root is anchored from corner to corner with no extra size, so it fills its parent; slot0
    /// is the object under test. Only Landscape gets a rectangle, which leaves the other shapes to
    /// fall back on Own.
    /// </summary>
    private static GameObject Template(bool withShapes)
    {
        var data = new AssetPackageData();
        var root = new TemplateObject("lyrics") { Rect = new TemplateRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero } };
        var slot = new TemplateObject("slot0") { Rect = Own };
        if (withShapes) slot.ShapeRects[PictureShapes.Landscape] = Wide;
        root.Children.Add(slot);
        data.Templates["lyrics"] = root;
        var package = AssetPackage.LoadFromMemory("lyrics.pack", AssetPackageWriter.Write(data), PackageKinds.Registry()) ?? throw new InvalidOperationException("refused");
        return package.LoadAsset<GameObject>("lyrics")!;
    }

    [Fact]
    public void A_copy_takes_the_rectangle_of_its_frame_s_shape_and_its_own_again_when_the_frame_changes_back()
    {
        using var t = new TestEngine();
        GameObject frame = null!, slot = null!;
        t.Load(s =>
        {
            frame = s.CreateRoot("VideoArea");
            // 912 x 513 is 16:9, a landscape picture; swapping the numbers below makes it
            // portrait.
            frame.Rect.SizeDelta = new Vector2(912, 513);
            frame.AddComponent<PictureFrame>();
            slot = Component.Instantiate(Template(withShapes: true), frame).Find("slot0")!;
        });
        t.Frames(1);
        Assert.Equal((Wide.Size, Wide.AnchorMin), (slot.Rect.SizeDelta, slot.Rect.AnchorMin));

        frame.Rect.SizeDelta = new Vector2(513, 912);
        t.Frames(1);
        // The anchors are compared as well as the size, since the landscape rectangle had moved
        // them to 0.8 of the height.
        Assert.Equal((Own.Size, Own.Position, Own.AnchorMin), (slot.Rect.SizeDelta, slot.Rect.AnchoredPosition, slot.Rect.AnchorMin));

        // A shape given nothing of its own lays the object out by its own rectangle too.
        frame.Rect.SizeDelta = new Vector2(513, 513);
        t.Frames(1);
        Assert.Equal(Own.Size, slot.Rect.SizeDelta);
        // Another landscape size: the shape decides, not the exact measurements.
        frame.Rect.SizeDelta = new Vector2(1280, 720);
        t.Frames(1);
        Assert.Equal(Wide.Size, slot.Rect.SizeDelta);
    }

    [Fact]
    public void A_template_without_shapes_keeps_its_rectangle_in_every_frame_and_outside_one()
    {
        using var t = new TestEngine();
        GameObject framed = null!, loose = null!;
        t.Load(s =>
        {
            var frame = s.CreateRoot("VideoArea");
            frame.Rect.SizeDelta = new Vector2(912, 513);
            frame.AddComponent<PictureFrame>();
            framed = Component.Instantiate(Template(withShapes: false), frame).Find("slot0")!;
            // This copy does have a landscape rectangle, but its root has no PictureFrame.
            loose = Component.Instantiate(Template(withShapes: true), s.CreateRoot("Stage")).Find("slot0")!;
        });
        t.Frames(1);
        // With no shapes in the template there is nothing to switch between, so the copy carries
        // no ShapedRect at all.
        Assert.Null(framed.GetComponent<ShapedRect>());
        Assert.Equal(Own.Size, framed.Rect.SizeDelta);
        Assert.Equal(Own.Size, loose.Rect.SizeDelta); // a thumbnail's stage is portrait
    }
}
