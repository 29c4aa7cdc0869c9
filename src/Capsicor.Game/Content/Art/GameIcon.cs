using System.Globalization;
using System.Xml.Linq;
using Capsicor.Engine;

namespace Capsicor.Game.Content.Art;

/// <summary>
/// The game's icon: Capsicor standing on the tile of icon.svg. Drawn from the vector art at
/// each size asked for, so the small sizes stay sharp; the window, the Windows .ico, the macOS
/// .icns and the Linux PNG all come from here.
/// </summary>
public static class GameIcon
{
    public static readonly Sprite Tile = new("IconTile", 1f, 1f, new SvgArt("icon.svg"));

    // The hero's square is larger than the tile: his figure fills only the middle of it.
    private const float HeroScale = 1.06f;
    private const float HeroDrop = 0.035f;

    private static Sprite Hero => CapsicorAnimation.Frame("CapsicorIdle2", 0);

    /// <summary>A hash of the art <see cref="Rgba"/> draws from, to file its pictures under.</summary>
    public static byte[] Fingerprint() =>
        System.Security.Cryptography.SHA256.HashData([.. ((SvgArt)Tile.Art).Fingerprint(), .. ((SvgArt)Hero.Art).Fingerprint()]);

    /// <summary>The icon as size × size straight-alpha RGBA rows, top row first.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var icon = new byte[size * size * 4];
        Tile.Art.Render(icon, size, size);

        var heroSize = (int)MathF.Round(size * HeroScale);
        var hero = new byte[heroSize * heroSize * 4];
        Hero.Art.Render(hero, heroSize, heroSize);
        var offset = (size - heroSize) / 2;
        var drop = (int)MathF.Round(size * HeroDrop);
        for (var y = 0; y < size; y++)
        {
            var hy = y - offset - drop;
            if (hy < 0 || hy >= heroSize)
                continue;
            for (var x = 0; x < size; x++)
            {
                var hx = x - offset;
                if (hx < 0 || hx >= heroSize)
                    continue;
                var d = (y * size + x) * 4;
                // The tile's own coverage clips him to its rounded corners.
                var a = hero[(hy * heroSize + hx) * 4 + 3] / 255f * (icon[d + 3] / 255f);
                if (a <= 0f)
                    continue;
                Over(hero.AsSpan((hy * heroSize + hx) * 4, 4), a, icon.AsSpan(d, 4));
            }
        }
        return icon;
    }

    /// <summary>The icon as one SVG document, for desktops that scale it themselves: the tile,
    /// and the hero over it placed as <see cref="Rgba"/> places him, clipped to the tile.</summary>
    public static string Svg()
    {
        var tileArt = (SvgArt)Tile.Art;
        var tile = XDocument.Parse(tileArt.Source.Write(null));
        var heroArt = (SvgArt)CapsicorAnimation.Frame("CapsicorIdle2", 0).Art;
        var hero = XDocument.Parse(heroArt.Source.Write(heroArt.Frame)).Root!;

        var size = tileArt.Source.Width;
        var heroSize = size * HeroScale;
        var at = (size - heroSize) / 2f;
        foreach (var (name, value) in (ReadOnlySpan<(string, float)>)[("x", at), ("y", at + size * HeroDrop), ("width", heroSize), ("height", heroSize)])
            hero.SetAttributeValue(name, value.ToString("0.###", CultureInfo.InvariantCulture));
        hero.SetAttributeValue("preserveAspectRatio", "none");

        var svg = tile.Root!.Name.Namespace;
        if (!tile.Descendants(svg + "clipPath").Any(c => (string?)c.Attribute("id") == "icon-clip"))
            throw new InvalidDataException("icon.svg has no clipPath \"icon-clip\" to hold the hero inside the tile.");
        tile.Root.Add(new XElement(svg + "g", new XAttribute("clip-path", "url(#icon-clip)"), hero));
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + tile.Root.ToString(SaveOptions.DisableFormatting) + "\n";
    }

    /// <summary>Straight-alpha "over": <paramref name="src"/> with coverage <paramref name="a"/> onto <paramref name="dst"/>.</summary>
    private static void Over(ReadOnlySpan<byte> src, float a, Span<byte> dst)
    {
        var da = dst[3] / 255f;
        var oa = a + da * (1f - a);
        for (var c = 0; c < 3; c++)
            dst[c] = (byte)MathF.Round((src[c] * a + dst[c] * da * (1f - a)) / oa);
        dst[3] = (byte)MathF.Round(oa * 255f);
    }
}
