/*
 * Checks the game icon as pixels, as SVG and inside the ICO and ICNS containers. The picture tests
 * compare GameIcon's output with the bare tile and with a rendering of its SVG. The container
 * tests pack PNGs made by Png, then walk the bytes as a reader would, taking offsets and lengths
 * from the file itself and handing each slice to IsPngOfSize.
 */
using System.Buffers.Binary;
using System.Text;
using Capsicor.Game.Content.Art;
using Capsicor.IconMaker;
using SkiaSharp;

namespace Capsicor.Tests.Packaging;

/// <summary>The icon files are read by other programs (Windows' shell, macOS' Finder), so their
/// containers must hold exactly what their heads say.</summary>
public sealed class IconTests
{
    private static readonly int[] Sizes = [16, 48, 256];

    private static byte[] Png(int size) => IconFiles.Png(GameIcon.Rgba(size), size);

    /// <summary>
    /// SKBitmap.Decode returns null for data it cannot read, so a slice that starts in the wrong
    /// place fails here before its size is compared.
    /// </summary>
    private static void IsPngOfSize(ReadOnlySpan<byte> data, int size)
    {
        using var bitmap = SKBitmap.Decode(data.ToArray());
        Assert.NotNull(bitmap);
        Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void The_icon_is_the_hero_on_a_rounded_tile()
    {
        const int size = 64;
        var icon = GameIcon.Rgba(size);
        var tile = new byte[size * size * 4];
        GameIcon.Tile.Art.Render(tile, size, size);

        // Four bytes a pixel with alpha last: in the 64-pixel icon, pixel (32, 32) has its alpha
        // at (32 * 64 + 32) * 4 + 3 = 8323.
        byte Alpha(int x, int y) => icon[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.False(icon.AsSpan().SequenceEqual(tile), "The hero is missing from the icon.");
    }

    [Fact]
    public void The_scalable_icon_draws_what_the_pngs_show()
    {
        const int size = 64;
        var png = GameIcon.Rgba(size);
        using var svg = new Svg.Skia.SKSvg();
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(GameIcon.Svg()));
        var picture = svg.Load(stream);
        Assert.NotNull(picture);
        // The colour type gives the same byte order as GameIcon.Rgba, so the two arrays can be
        // compared index by index.
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / picture.CullRect.Width, size / picture.CullRect.Height);
            canvas.DrawPicture(picture);
        }

        // Compared premultiplied, so a see-through pixel's colour does not count. Edges
        // anti-alias a little differently; the figure and colours must agree.
        var drawn = bitmap.Bytes;
        var off = 0;
        for (var i = 0; i < png.Length; i++)
        {
            // i - i % 4 + 3 is the alpha byte of the same pixel: for i = 6 it is 7. A colour of
            // 200 under alpha 128 becomes 200 * 128 / 255 = 100.
            var expected = i % 4 == 3 ? png[i] : png[i] * png[i - i % 4 + 3] / 255;
            off += Math.Abs(expected - drawn[i]) > 48 ? 1 : 0;
        }
        // There are 64 * 64 * 4 = 16384 channels, so at most 326 of them may be off by more than
        // 48.
        Assert.True(off < png.Length / 50, $"{off} of {png.Length} channels differ between the SVG and the PNG icon.");
    }

    [Fact]
    public void An_ico_lists_each_png_where_it_lies_with_256_written_as_0()
    {
        var ico = IconFiles.Ico([.. Sizes.Select(s => (s, Png(s)))]);

        Assert.Equal((0, 1, Sizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // The images begin after a 6-byte head and 16 bytes for each entry, at 54 for three sizes.
        // Each offset must equal the end of the image before it, and the last end the file's
        // length, so there are no gaps, overlaps or spare bytes.
        var end = 6 + 16 * Sizes.Length;
        for (var i = 0; i < Sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // Width and height are single bytes, which cannot hold 256: 256 % 256 gives 0, while
            // 16 and 48 stay as they are.
            Assert.Equal(Sizes[i] % 256, entry[0]);
            Assert.Equal(Sizes[i] % 256, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            IsPngOfSize(ico.AsSpan(offset, length), Sizes[i]);
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void An_icns_walks_from_entry_to_entry_to_its_stated_length()
    {
        (string Type, int Size)[] entries = [("icp4", 16), ("ic11", 32), ("ic08", 256)];
        var icns = IconFiles.Icns([.. entries.Select(e => (e.Type, Png(e.Size)))]);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Numbers are big-endian here, unlike in an ICO. The first entry follows the 8-byte file
        // head, and an entry's length includes its own 8 bytes of type and length, so the PNG
        // takes length - 8 and adding length lands on the next entry.
        var at = 8;
        foreach (var (type, size) in entries)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            IsPngOfSize(icns.AsSpan(at + 8, length - 8), size);
            at += length;
        }
        Assert.Equal(icns.Length, at);
        // The type fills a field of four bytes, so a name of three characters must be refused; it
        // would shift all that follows.
        Assert.Throws<ArgumentException>(() => IconFiles.Icns([("ic7", Png(16))]));
    }
}
