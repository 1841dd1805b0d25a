using System.Runtime.InteropServices;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Memory for the first atlas page's texture, made ready while the window is still being made. The graphics
/// driver takes a texture's memory from the C library's heap on the window's thread, and fresh memory costs a
/// page fault for every 4 KB the first time it is written: making the 24 MB first page of a 1920 x 1280 window
/// took 9 to 10 ms of the first frame, the upload of its pixels after that under 2. So a block of the most a
/// page can take is set aside on the main heap at the start, untouched; once the first page's size is known,
/// as much of it as that page takes is touched on another thread; and right before the page's texture is made
/// the block is freed into the heap, which then serves the driver's block from it, already in memory.
/// </summary>
/// <remarks>
/// Where the heap is not the one this knows (see <see cref="NativeMemory"/>) there is no room and nothing
/// changes. Where the driver takes its memory elsewhere (a graphics card's own) the touched part stays free in
/// the heap and goes back to the system with the rest after the first frame. Once handed over the block is the
/// driver's and holds the page's pixels: the touching stops before, never after. Asking the system to fill
/// the pages in one call (madvise's MADV_POPULATE_WRITE) took longer here than touching each one.
/// </remarks>
public sealed class FirstPageRoom
{
    /// <summary>The most an atlas page takes: its side squared, four bytes a pixel.</summary>
    public const int Bytes = SpriteTextures.PageSide * SpriteTextures.PageSide * 4;

    private const int MemoryPage = 4096;

    private readonly object gate = new();
    private readonly int bytes;
    private readonly Action<nint, int> give;
    private readonly Action taken;
    private readonly Action<nint> release;
    private nint block;
    private volatile bool handedOver;
    private bool given;

    /// <param name="give">Frees the block into the heap for the driver's next block (see <see cref="NativeMemory.GiveToHeap"/>).</param>
    /// <param name="taken">Ends what <paramref name="give"/> began, once the texture is made.</param>
    /// <param name="release">Frees the block unused.</param>
    internal FirstPageRoom(nint block, int bytes, Action<nint, int> give, Action taken, Action<nint> release)
    {
        this.block = block;
        this.bytes = bytes;
        this.give = give;
        this.taken = taken;
        this.release = release;
    }

    /// <summary>
    /// The room, taken on the calling thread's heap, which must be the program's main thread (the window's):
    /// other threads' heaps cannot hold a block of this size. None where the heap cannot give it.
    /// </summary>
    public static FirstPageRoom? SetAside()
    {
        var block = NativeMemory.TakeFromHeap(Bytes);
        return block == 0 ? null : new FirstPageRoom(block, Bytes, NativeMemory.GiveToHeap, NativeMemory.LargeBlocksApartAgain, NativeMemory.FreeBlock);
    }

    /// <summary>
    /// How much of the room a page texture of this size takes, with what drivers add: rows of a whole number of
    /// 256 bytes, a whole number of 64 rows (their tiles), and a MB for their own records.
    /// </summary>
    public static long DriverBytes(int width, int height) =>
        ((long)width * 4 + 255) / 256 * 256 * ((height + 63L) / 64 * 64) + 1024 * 1024;

    /// <summary>
    /// Touches the memory a page texture of this size takes, a byte of every memory page, on the calling thread;
    /// stops as soon as the room is handed over (and does nothing after).
    /// </summary>
    public void Fill(int width, int height)
    {
        long end = Math.Min(bytes, DriverBytes(width, height));
        lock (gate)
        {
            for (long at = 0; at < end && !handedOver && block != 0; at += MemoryPage) Marshal.WriteByte(block, (int)at, 0);
        }
    }

    /// <summary>Fills the room for the first page of this bake once it is composed, on a pool thread.</summary>
    public void FillFor(Task<ComposedArt> bake) =>
        bake.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result.FirstPage is { } page) Fill(page.Width, page.Height);
        }, TaskScheduler.Default);

    /// <summary>Call on the window's thread right before the first page's texture is made: the room becomes the heap's, for it.</summary>
    public void HandOver()
    {
        handedOver = true;
        lock (gate)
        {
            if (block == 0) return;
            give(block, bytes);
            block = 0;
            given = true;
        }
    }

    /// <summary>Call once the texture is made (or could not be): the heap places large blocks as before.</summary>
    public void TextureMade()
    {
        lock (gate)
        {
            if (!given) return;
            given = false;
            taken();
        }
    }

    /// <summary>Lets the room go unused (a start that made no page): freed, the heap's ways unchanged.</summary>
    public void Release()
    {
        handedOver = true;
        lock (gate)
        {
            if (block != 0) release(block);
            block = 0;
        }
    }
}
