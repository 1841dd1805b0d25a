using System.Runtime.InteropServices;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Gives the native heap's free memory back to the system after a bake: the rasteriser works in native
/// memory on many threads, and the C library keeps what those threads freed for later unless asked.
/// Also sets how the C library places large blocks while the game starts and after (see the remarks).
/// Only where that library offers it (Linux with glibc); elsewhere nothing happens.
/// </summary>
/// <remarks>
/// The C library, left to itself, raises the size from which a block gets pages of its own each time such
/// a block is freed, so after the first few the art bake's blocks of a few hundred KB land in per-thread
/// heaps that keep their pages long after the bake. While the game starts, <see cref="KeepLargeBlocksApart"/>
/// pins that size, so they go back to the system the moment they are freed. Once the start-up's art work is
/// done, <see cref="ReuseLargeBlocks"/> lets blocks of a few MB come from the heap again: the graphics
/// driver takes and frees such blocks every frame of a busy scene, and fresh pages for each cost that frame
/// a millisecond or more.
/// </remarks>
public static class NativeMemory
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>glibc's M_MMAP_THRESHOLD; setting it also stops the library moving it (and the trim size below).</summary>
    private const int LargeBlockOption = -3;

    /// <summary>glibc's M_TRIM_THRESHOLD: how much free room at a heap's top it keeps rather than gives back.</summary>
    private const int KeptTopOption = -1;

    /// <summary>While the game starts, blocks from this size on get pages of their own.</summary>
    public const int LargeBlockBytes = 1024 * 1024;

    /// <summary>Once it has started, from this size on (the most the library would raise it to by itself).</summary>
    public const int ReusedBlockBytes = 32 * 1024 * 1024;

    /// <summary>Keeps blocks of <see cref="LargeBlockBytes"/> and more out of the heaps (see the remarks); call it first thing.</summary>
    public static void KeepLargeBlocksApart() => SetLargeBlock(LargeBlockBytes);

    /// <summary>Lets blocks under <see cref="ReusedBlockBytes"/> come from the heaps again (see the remarks).</summary>
    /// <remarks>The room kept free at a heap's top is twice that, as the library itself keeps it: a block freed each frame is not given back only to be asked for again.</remarks>
    public static void ReuseLargeBlocks() => SetLargeBlock(ReusedBlockBytes, 2 * ReusedBlockBytes);

    private static void SetLargeBlock(int bytes, int keptTop = 0)
    {
        if (unavailable) return;
        try
        {
            MallOpt(LargeBlockOption, bytes);
            if (keptTop > 0) MallOpt(KeptTopOption, keptTop);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    public static void GiveBack()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
