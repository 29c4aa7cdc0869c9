using System.Runtime;
using System.Runtime.InteropServices;

namespace Capsicor.Desktop;

/// <summary>
/// Gives memory back at a change of scene, a loading moment where a pause is not seen. Each
/// scene's objects live long enough to reach the oldest generation, so without this the heap
/// and the memory the C side has freed but kept grew with every menu and play in turn.
/// </summary>
internal static class MemoryRelief
{
    public static void AfterSceneChange()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // Finalizers let go of native pictures and handles the last scene held.
        GC.WaitForPendingFinalizers();
        if (OperatingSystem.IsLinux())
            TrimMalloc();
    }

    private static void TrimMalloc()
    {
        try
        {
            _ = malloc_trim(0); // 1 if it gave memory back; either way there is nothing to do
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to trim with.
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
