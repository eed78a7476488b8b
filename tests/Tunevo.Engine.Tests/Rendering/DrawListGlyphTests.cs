/*
 * Checks when DrawList.Flush reports a frame as new. Frame records one complete frame and returns
 * Flush's answer, and each test sends its frames through a single list, because the comparison
 * depends on what that list kept from the frame before.
 */
using System.Numerics;
using Tunevo.Engine.Rendering;
using Tunevo.Engine.Typography;

namespace Tunevo.Engine.Tests.Rendering;

/// <summary>A recorded frame of shaped glyphs is drawn again only when something about the glyphs changed.</summary>
[Collection("parallel: " + nameof(DrawListGlyphTests))]
public sealed class DrawListGlyphTests
{
    private static readonly FontAsset Font = new("/fonts/Lyric.ttf");
    private static readonly FontAsset Other = new("/fonts/Fallback.ttf");

    /// <summary>
    /// Builds a fresh array on each call but shares the fonts, so two runs are equal by content and
    /// not by array reference.
    /// </summary>
    private static PositionedGlyph[] Run() =>
    [
        new(Font, 12, new Vector2(0, 0.8f)),
        new(Font, 40, new Vector2(0.5f, 0.8f)),
        new(Other, 7, new Vector2(1.1f, 0.8f)),
    ];

    /// <summary>
    /// The defaults stay fixed, so a case that passes one argument differs from the earlier frame
    /// in that alone.
    /// </summary>
    private static bool Frame(DrawList list, PositionedGlyph[] glyphs, Vector2? origin = null, float size = 32, Color? color = null, float rotation = 0)
    {
        list.BeginFrame(Color.Black);
        list.DrawGlyphs(glyphs, origin ?? new Vector2(10, 20), size, color ?? Color.White, rotation);
        list.EndFrame();
        return list.Flush();
    }

    [Fact]
    public void The_same_glyphs_twice_are_the_same_frame()
    {
        var list = new DrawList(new HeadlessRenderer());
        Assert.True(Frame(list, Run()));
        Assert.False(Frame(list, Run()));
        Assert.False(Frame(list, Run()));
    }

    /// <summary>
    /// Computed on each read, after the dictionary below is filled; a static field initialised here
    /// would run first and find it null.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeActions.Keys);

    // Each change edits the caller's run in place or draws it differently, and gives the new frame to draw again.
    private static readonly Dictionary<string, Func<PositionedGlyph[], Func<DrawList, bool>>> ChangeActions = new()
    {
        ["glyph id"] = g => { g[1] = g[1] with { GlyphId = 41 }; return l => Frame(l, g); },
        ["glyph position"] = g => { g[2] = g[2] with { Position = new Vector2(1.2f, 0.8f) }; return l => Frame(l, g); },
        ["glyph font"] = g => { g[0] = g[0] with { Font = Other }; return l => Frame(l, g); },
        ["one glyph fewer"] = g => l => Frame(l, g[..2]),
        ["origin"] = g => l => Frame(l, g, origin: new Vector2(11, 20)),
        ["size"] = g => l => Frame(l, g, size: 33),
        ["colour"] = g => l => Frame(l, g, color: Color.Red),
        ["rotation"] = g => l => Frame(l, g, rotation: 5),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_glyph_run_makes_a_new_frame(string change)
    {
        var list = new DrawList(new HeadlessRenderer());
        var glyphs = Run();
        Frame(list, glyphs);
        Assert.False(Frame(list, glyphs));
        // This call makes any edit to the array; the returned function only draws. The edited
        // array is the one already recorded, so a list holding just a reference would compare
        // glyph 41 with itself and miss the change from 40.
        var changed = ChangeActions[change](glyphs);
        Assert.True(changed(list), $"A new {change} did not make a new frame.");
        // Drawing the changed run again must count as no change, so the comparison has to follow
        // the latest frame.
        Assert.False(changed(list), "The changed frame is not the one on screen now.");
    }
}
