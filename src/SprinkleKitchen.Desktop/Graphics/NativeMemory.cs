using System.Runtime.InteropServices;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Gives the native heap's free memory back to the system after a bake: the rasteriser works in native
/// memory on many threads, and the C library keeps what those threads freed for later unless asked.
/// Only where that library offers it (Linux with glibc); elsewhere nothing happens.
/// </summary>
/// <remarks>
/// The bake's pixel buffers are a few hundred KB to a few MB each. The C library, left to itself, raises
/// the size it hands out from its own heaps each time a large block is freed, so after the first few
/// buffers the rest land in per-thread heaps that keep their pages long after the bake (about 14 MB here).
/// <see cref="KeepLargeBlocksApart"/> pins that size: large blocks get their own pages and go back to the
/// system the moment they are freed.
/// </remarks>
public static class NativeMemory
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>glibc's M_MMAP_THRESHOLD; setting it also stops the library moving it.</summary>
    private const int LargeBlockOption = -3;

    /// <summary>Blocks from this size on get pages of their own: every sprite buffer of any size, few small ones.</summary>
    public const int LargeBlockBytes = 1024 * 1024;

    /// <summary>Keeps blocks of <see cref="LargeBlockBytes"/> and more out of the heaps (see the remarks); call it first thing.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (unavailable) return;
        try { MallOpt(LargeBlockOption, LargeBlockBytes); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    public static void GiveBack()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
