using System.Runtime.InteropServices;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Gives the native heap's free memory back to the system after a bake: the rasteriser works in native
/// memory on many threads, and the C library keeps what those threads freed for later unless asked.
/// Only where that library offers it (Linux with glibc); elsewhere nothing happens.
/// </summary>
public static class NativeMemory
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallocOption(int option, int value);

    /// <summary>The C library's setting for the size from which a block gets a mapping of its own.</summary>
    private const int MapThresholdOption = -3;

    /// <summary>Blocks from this size up always get a mapping of their own (the library's starting value).</summary>
    public const int MapThresholdBytes = 128 * 1024;

    /// <summary>
    /// Called first thing at start: large blocks (the rasteriser's pictures above all) always get a mapping
    /// of their own, given back to the system the moment they are freed. Left to itself the library raises
    /// that size after the first large blocks are freed, and the pictures baked after that stay held in the
    /// heap of whichever thread baked them (about 12 MB after a first start without the art cache).
    /// </summary>
    public static void KeepLargeBlocksApart()
    {
        if (unavailable) return;
        try { MallocOption(MapThresholdOption, MapThresholdBytes); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    public static void GiveBack()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
