using System.Runtime.InteropServices;
using Capsicor.Game.Content.Art;
using Raylib_cs;

namespace Capsicor.Desktop;

internal static unsafe class WindowIcon
{
    /// <summary>The game's icon in the title bar and task switcher, drawn at the sizes window
    /// managers pick from. macOS takes the app bundle's icon instead and refuses a window's.</summary>
    public static void Set()
    {
        if (OperatingSystem.IsMacOS())
            return;
        int[] sizes = [16, 32, 48, 64, 128];
        var pixels = new GCHandle[sizes.Length];
        var images = stackalloc Image[sizes.Length];
        try
        {
            for (var i = 0; i < sizes.Length; i++)
            {
                pixels[i] = GCHandle.Alloc(GameIcon.Rgba(sizes[i]), GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pixels[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they may go once this returns.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var handle in pixels)
            {
                if (handle.IsAllocated)
                    handle.Free();
            }
        }
    }
}
