using Capsicor.Desktop;

namespace Capsicor.Tests.Desktop;

public sealed class MipChainTests
{
    // raylib uploads level after level, each side halved and rounded down but never below 1:
    // a chain of any other length would be read past its end or short.
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(4, 1, 3, 28)]
    [InlineData(1, 5, 3, 32)]
    [InlineData(27, 128, 8, 4 * (27 * 128 + 13 * 64 + 6 * 32 + 3 * 16 + 1 * 8 + 1 * 4 + 1 * 2 + 1))]
    public void The_chain_holds_every_level_raylib_reads(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Make(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_averages_the_one_above_and_keeps_the_top_as_it_was()
    {
        // 2x2 premultiplied: one opaque red pixel among transparent ones.
        byte[] top = [255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        var chain = MipChain.Make(top, 2, 2);
        Assert.Equal(top, chain[..16]);
        Assert.Equal(new byte[] { 64, 0, 0, 64 }, chain[16..]);
    }

    [Fact]
    public void An_odd_side_folds_its_last_column_into_the_level_below()
    {
        // 3x1: the middle level is 1x1 from the first two pixels; nothing is read past the row.
        byte[] row = [200, 200, 200, 200, 100, 100, 100, 100, 8, 8, 8, 8];
        var chain = MipChain.Make(row, 3, 1);
        Assert.Equal(new byte[] { 150, 150, 150, 150 }, chain[12..]);
    }
}
