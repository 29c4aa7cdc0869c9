/*
 * Renders the game icon at each pixel size the containers and theme folders ask for, sharing the
 * PNGs through one cache, and writes the results in turn, replacing files from an earlier run.
 */
using Capsicor.Game.Content.Art;
using Capsicor.IconMaker;

// Writes into the folder given: Capsicor.ico (Windows), Capsicor.icns (macOS) and, for Linux
// desktops, hicolor/SIZExSIZE/apps/APP-ID.png at every size and hicolor/scalable/apps/APP-ID.svg.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: IconMaker OUTPUT-FOLDER APP-ID");
    return 2;
}
var dir = Directory.CreateDirectory(args[0]).FullName;
var appId = args[1];
var pngs = new Dictionary<int, byte[]>();
// Size 32, for example, is requested once for the .ico, twice for the .icns and once for hicolor,
// but rendered only the first time. Callers share the cached array, so they must not modify it.
byte[] Png(int size)
{
    if (!pngs.TryGetValue(size, out var png))
        pngs[size] = png = IconFiles.Png(GameIcon.Rgba(size), size);
    return png;
}

File.WriteAllBytes(Path.Combine(dir, "Capsicor.ico"), IconFiles.Ico([.. IconFiles.IcoSizes.Select(s => (s, Png(s)))]));
File.WriteAllBytes(Path.Combine(dir, "Capsicor.icns"), IconFiles.Icns([.. IconFiles.IcnsEntries.Select(e => (e.Type, Png(e.Size)))]));
foreach (var size in IconFiles.HicolorSizes)
{
    // Creates missing parent folders too, and accepts existing ones.
    var apps = Directory.CreateDirectory(Path.Combine(dir, "hicolor", $"{size}x{size}", "apps")).FullName;
    File.WriteAllBytes(Path.Combine(apps, appId + ".png"), Png(size));
}
var scalable = Directory.CreateDirectory(Path.Combine(dir, "hicolor", "scalable", "apps")).FullName;
File.WriteAllText(Path.Combine(scalable, appId + ".svg"), GameIcon.Svg());
Console.WriteLine($"icons written to {dir}");
return 0;
