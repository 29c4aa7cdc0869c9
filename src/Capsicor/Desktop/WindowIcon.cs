using System.Runtime.InteropServices;
using Capsicor.Game.Content.Art;
using Raylib_cs;

namespace Capsicor.Desktop;

/// <summary>The game's icon in the title bar and task switcher, at the sizes window managers
/// pick from. It is drawn on a worker while the window opens (drawing it first would hold back
/// the first frame) and handed to the window once done. macOS takes the app bundle's icon
/// instead and refuses a window's.</summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    private static Task<byte[][]>? drawing;

    public static void BeginDrawing(PictureCache? cache)
    {
        if (!OperatingSystem.IsMacOS())
            drawing = Task.Run(() => Array.ConvertAll(Sizes, size => Drawn(size, cache)));
    }

    // On a start whose sprites are all cached, drawing the icon is the only use of the SVG
    // renderer, and loading it costs nearly as much processor time as the window: so keep it too.
    internal static byte[] Drawn(int size, PictureCache? cache)
    {
        if (cache is null)
            return GameIcon.Rgba(size);
        var key = IconKey(size);
        if (cache.Read(key, size * size * 4) is { Pixels: { } kept })
            return kept;
        var pixels = GameIcon.Rgba(size);
        cache.Write(key, new SpriteBaker.Result(pixels, null));
        return pixels;
    }

    private static string IconKey(int size)
    {
        Span<byte> key = stackalloc byte[32 + 4];
        GameIcon.Fingerprint().CopyTo(key);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(key[32..], size);
        return "icon-" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(key).AsSpan(0, 16));
    }

    /// <summary>Called every frame; sets the icon on the first frame after it is drawn.</summary>
    public static void SetWhenDrawn()
    {
        if (drawing is not { IsCompleted: true } done)
            return;
        drawing = null;
        if (done.IsCompletedSuccessfully)
            Set(done.Result);
        else
            Console.Error.WriteLine($"capsicor: the window keeps the system's icon: {done.Exception?.GetBaseException().Message}");
    }

    private static void Set(byte[][] pixels)
    {
        var pins = new GCHandle[pixels.Length];
        var images = stackalloc Image[pixels.Length];
        try
        {
            for (var i = 0; i < pixels.Length; i++)
            {
                pins[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they may go once this returns.
            Raylib.SetWindowIcons(images, pixels.Length);
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated)
                    pin.Free();
            }
        }
    }
}
