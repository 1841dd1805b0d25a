using System.Runtime.InteropServices;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Gives the native heap's free memory back to the system after a bake: the rasteriser works in native
/// memory on many threads, and the C library keeps what those threads freed for later unless asked.
/// Also sets how the C library places large blocks while the game starts and after (see the remarks), and
/// takes and frees the block of the first atlas page's room (see <see cref="FirstPageRoom"/>).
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

    [DllImport("libc", EntryPoint = "malloc")]
    private static extern nint Malloc(nuint bytes);

    [DllImport("libc", EntryPoint = "free")]
    private static extern void Free(nint block);

    /// <summary>glibc's M_MMAP_THRESHOLD; setting it also stops the library moving it (and the trim size below).</summary>
    private const int LargeBlockOption = -3;

    /// <summary>glibc's M_TRIM_THRESHOLD: how much free room at a heap's top it keeps rather than gives back.</summary>
    private const int KeptTopOption = -1;

    /// <summary>While the game starts, blocks from this size on get pages of their own.</summary>
    public const int LargeBlockBytes = 1024 * 1024;

    /// <summary>Once it has started, from this size on (the most the library would raise it to by itself).</summary>
    public const int ReusedBlockBytes = 32 * 1024 * 1024;

    /// <summary>The size from which blocks get pages of their own now, as this class last set it (0: the library's own).</summary>
    private static int largeBlock;

    /// <summary>Keeps blocks of <see cref="LargeBlockBytes"/> and more out of the heaps (see the remarks); call it first thing.</summary>
    public static void KeepLargeBlocksApart() => SetLargeBlock(LargeBlockBytes);

    /// <summary>Lets blocks under <see cref="ReusedBlockBytes"/> come from the heaps again (see the remarks).</summary>
    /// <remarks>The room kept free at a heap's top is twice that, as the library itself keeps it: a block freed each frame is not given back only to be asked for again.</remarks>
    public static void ReuseLargeBlocks() => SetLargeBlock(ReusedBlockBytes, 2 * ReusedBlockBytes);

    private static bool SetLargeBlock(int bytes, int keptTop = 0)
    {
        if (unavailable) return false;
        try
        {
            if (MallOpt(LargeBlockOption, bytes) == 0) return false;
            largeBlock = bytes;
            if (keptTop > 0) MallOpt(KeptTopOption, keptTop);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    /// <summary>
    /// A block of this size from the heap of the calling thread (not pages of its own), its memory not yet
    /// touched; 0 where that cannot be had. Called on the program's main thread it is the main heap, the one
    /// the window's thread takes its blocks from. Call it after <see cref="KeepLargeBlocksApart"/>.
    /// </summary>
    public static nint TakeFromHeap(int bytes)
    {
        int before = largeBlock > 0 ? largeBlock : LargeBlockBytes;
        // The size from which blocks get their own pages is compared with the block and its header.
        if (bytes <= 0 || bytes > int.MaxValue / 2 || !SetLargeBlock(2 * bytes)) return 0;
        try { return Malloc((nuint)bytes); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return 0; }
        finally { SetLargeBlock(before); }
    }

    /// <summary>The size from which blocks got pages of their own before <see cref="GiveToHeap"/>.</summary>
    private static int largeBlockBeforeGiving;

    /// <summary>
    /// Frees a block from <see cref="TakeFromHeap"/> into its heap with its memory kept there, and has the heap
    /// serve blocks up to its size itself, so that the next block of about its size taken on the same thread is
    /// that memory. <see cref="LargeBlocksApartAgain"/> ends that.
    /// </summary>
    public static void GiveToHeap(nint block, int bytes)
    {
        if (block == 0) return;
        largeBlockBeforeGiving = largeBlock > 0 ? largeBlock : LargeBlockBytes;
        // What is kept free at the heap's top must be more than the block and whatever free memory it joins
        // there, or freeing it would give its memory straight back to the system.
        SetLargeBlock(2 * bytes, keptTop: 2 * bytes);
        Free(block);
    }

    /// <summary>
    /// After <see cref="GiveToHeap"/>: large blocks get pages of their own again from the size they did before,
    /// with twice that kept free at a heap's top, as the library itself keeps it.
    /// </summary>
    public static void LargeBlocksApartAgain()
    {
        if (largeBlockBeforeGiving > 0) SetLargeBlock(largeBlockBeforeGiving, keptTop: 2 * largeBlockBeforeGiving);
    }

    /// <summary>Frees a block from <see cref="TakeFromHeap"/>, nothing more.</summary>
    public static void FreeBlock(nint block)
    {
        if (block != 0) Free(block);
    }

    public static void GiveBack()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
