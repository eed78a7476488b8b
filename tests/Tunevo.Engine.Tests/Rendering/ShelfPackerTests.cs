/*
 * Fills pages of ShelfPacker with rectangles and checks where they land, when it refuses one and
 * what Clear does. The long test keeps its own list of placements and compares each new one with
 * the earlier ones until TryPlace returns false, then repeats on the cleared packer. The others
 * cover impossible sizes and a page with no height left for another shelf.
 */
using Tunevo.Engine.Rendering;

namespace Tunevo.Engine.Tests.Rendering;

[Collection("parallel: " + nameof(ShelfPackerTests))]
public sealed class ShelfPackerTests
{
    [Fact]
    public void Placed_rectangles_stay_on_the_page_apart_until_it_is_full_and_again_after_a_clear()
    {
        var packer = new ShelfPacker(256, 1);
        // The fixed seed makes a failure repeatable; the second round draws on with new sizes.
        var rng = new Random(7);
        for (int round = 0; round < 2; round++)
        {
            var placed = new List<(int x, int y, int w, int h)>();
            int area = 0;
            while (true)
            {
                // Glyph-like: a few heights, widths all over.
                int h = 12 + rng.Next(3) * 9, w = 4 + rng.Next(30);
                if (!packer.TryPlace(w, h, out int x, out int y)) break;
                Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 256, $"({x}, {y}) {w}x{h} leaves the page.");
                // The added 1 demands the gap passed to the constructor: after a rectangle ending
                // at x = 20, a neighbour on the same rows may start at 21 but not at 20.
                foreach (var p in placed)
                    Assert.False(x < p.x + p.w + 1 && p.x < x + w + 1 && y < p.y + p.h + 1 && p.y < y + h + 1,
                        $"({x}, {y}) {w}x{h} touches ({p.x}, {p.y}) {p.w}x{p.h}.");
                placed.Add((x, y, w, h));
                area += w * h;
            }
            Assert.True(area > 256 * 256 * 0.6, $"Only {area} of {256 * 256} pixels used before the page was full.");
            packer.Clear();
            Assert.True(packer.TryPlace(20, 20, out int cx, out int cy));
            Assert.Equal((0, 0), (cx, cy));
            // Removes the 20 by 20 probe so that the next round starts on an empty page.
            packer.Clear();
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    public void Rectangles_that_cannot_go_on_a_page_are_refused(int w, int h) =>
        Assert.False(new ShelfPacker(256, 1).TryPlace(w, h, out _, out _));

    [Fact]
    public void A_short_glyph_fills_a_gap_on_a_full_page_rather_than_fail()
    {
        var packer = new ShelfPacker(64, 0);
        Assert.True(packer.TryPlace(64, 40, out _, out _));
        // Rows 0 to 39 are taken, and this one uses up the remaining 24, so 40 + 24 fills the
        // height of 64.
        Assert.True(packer.TryPlace(10, 24, out _, out _));
        // No room for a new shelf: a 10 px tall glyph fits beside the 24 px one.
        Assert.True(packer.TryPlace(10, 10, out int x, out int y));
        Assert.Equal((10, 40), (x, y));
    }
}
