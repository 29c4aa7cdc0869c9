/*
 * Renders the game icon at the sizes needed and packs the images into three icon files, returning
 * 0 when done or 2 on a wrong argument count.
 */
using Capsicor.Game.Content.Art;
using Capsicor.IconMaker;

// Writes capsicor.png (Linux), Capsicor.ico (Windows) and Capsicor.icns (macOS) into the folder given.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconMaker OUTPUT-FOLDER");
    return 2;
}
var dir = Directory.CreateDirectory(args[0]).FullName;
// Keeps each size once drawn, since sizes recur: 256 goes into all three files.
var pngs = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (!pngs.TryGetValue(size, out var png))
        pngs[size] = png = IconFiles.Png(GameIcon.Rgba(size), size);
    return png;
}

File.WriteAllBytes(Path.Combine(dir, "capsicor.png"), Png(256));
File.WriteAllBytes(Path.Combine(dir, "Capsicor.ico"), IconFiles.Ico([.. IconFiles.IcoSizes.Select(s => (s, Png(s)))]));
File.WriteAllBytes(Path.Combine(dir, "Capsicor.icns"), IconFiles.Icns([.. IconFiles.IcnsEntries.Select(e => (e.Type, Png(e.Size)))]));
Console.WriteLine($"icons written to {dir}");
return 0;
