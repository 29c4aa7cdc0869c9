/*
 * Checks a packer that lays rectangles side by side on horizontal shelves within a square. TryPack
 * either gives a top-left corner or returns false, and earlier placements shape later ones, so the
 * order of calls in each test matters. Clear empties the square, while Grow enlarges it and keeps
 * what is placed.
 */
using Capsicor.Desktop;

namespace Capsicor.Tests.Desktop;

public sealed class ShelfPackerTests
{
    [Fact]
    public void Packed_rectangles_stay_inside_and_never_overlap()
    {
        var packer = new ShelfPacker(512);
        // A fixed seed repeats the same sizes on a given runtime; the upper bound is exclusive, so
        // sides run from 4 to 89.
        var random = new Random(7);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 400; i++)
        {
            var w = random.Next(4, 90);
            var h = random.Next(4, 90);
            if (packer.TryPack(w, h, out var x, out var y))
                placed.Add((x, y, w, h));
        }
        // Without this, a packer that refused everything would pass the checks below.
        Assert.True(placed.Count > 40, $"only {placed.Count} rectangles fitted");
        foreach (var r in placed)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 512 && r.Y + r.H <= 512, $"{r} leaves the square");
        for (var i = 0; i < placed.Count; i++)
        {
            for (var k = i + 1; k < placed.Count; k++)
            {
                var (a, b) = (placed[i], placed[k]);
                // Touching edges count as apart: a width of 10 at x 0 ends where a neighbour at x
                // 10 begins.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(129, 10)]
    [InlineData(10, 129)]
    public void Rectangles_that_cannot_fit_are_refused(int w, int h) =>
        Assert.False(new ShelfPacker(128).TryPack(w, h, out _, out _));

    [Fact]
    public void A_full_square_refuses_more_until_cleared()
    {
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryPack(100, 60, out _, out _));
        Assert.True(packer.TryPack(100, 40, out _, out var y));
        // The shelves take 60 + 40 = 100 rows at full width, so not even one pixel is left.
        Assert.Equal(60, y);
        Assert.False(packer.TryPack(1, 1, out _, out _));

        packer.Clear();
        Assert.True(packer.TryPack(100, 100, out var x, out y));
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void A_short_rectangle_opens_its_own_shelf_rather_than_waste_a_tall_one()
    {
        var packer = new ShelfPacker(256);
        // This shelf is 100 tall with 206 columns free. The 20-tall rectangle still goes below it,
        // and the 90-tall one returns to it at x 50.
        packer.TryPack(50, 100, out _, out _);
        Assert.True(packer.TryPack(50, 20, out _, out var shortY));
        Assert.Equal(100, shortY);
        Assert.True(packer.TryPack(50, 90, out var tallX, out var tallY));
        Assert.Equal((50, 0), (tallX, tallY));
    }

    [Fact]
    public void When_no_new_shelf_fits_any_tall_enough_shelf_is_used()
    {
        var packer = new ShelfPacker(100);
        // This shelf takes the full height, so the small rectangle must share it despite wasting
        // 90 rows.
        packer.TryPack(10, 100, out _, out _);
        Assert.True(packer.TryPack(10, 10, out var x, out var y));
        Assert.Equal((10, 0), (x, y));
    }

    [Fact]
    public void A_grown_square_keeps_what_it_holds_and_fills_beside_and_below_it()
    {
        var packer = new ShelfPacker(100);
        Assert.True(packer.TryPack(100, 60, out _, out _));
        Assert.True(packer.TryPack(100, 40, out _, out _));
        Assert.False(packer.TryPack(50, 40, out _, out _));

        packer.Grow(200);
        Assert.Equal(200, packer.Size);
        // The old shelves widen, so a rectangle of their height sits to the right of the old ones...
        Assert.True(packer.TryPack(50, 40, out var x, out var y));
        // It lands on the 60-tall shelf at y 0, not on the one at y 60 whose height matches
        // exactly.
        Assert.Equal((100, 0), (x, y));
        // ...and a taller one opens a shelf under them.
        Assert.True(packer.TryPack(150, 90, out x, out y));
        // 90 is taller than both shelves, so a new one starts at 60 + 40 = 100 and ends at 190,
        // within 200.
        Assert.Equal((0, 100), (x, y));
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Grow(150));
    }
}
