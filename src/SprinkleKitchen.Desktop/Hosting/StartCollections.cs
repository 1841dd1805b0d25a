using System.Runtime;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// Holds the garbage collector off while the game starts, until the first frame is drawn. The art read
/// from the disk cache and the first atlas page are large blocks (tens of MB), and the collector ran one or
/// two full collections for them before the first frame, each stopping the window's thread for 2 to 15 ms
/// while the window was being made. With room set aside up front, one collection runs at the start, while
/// the heap is still small (about a millisecond), and none until the first frame. A start that needs more
/// than that room (a very large window) collects when it runs out, as before. The hold is taken on the
/// thread that prepares the game, once its runtime stands and before the art is read, so a run that ends
/// before that (bad options, a data folder that cannot be used) holds nothing, and the window's own thread
/// does not wait for the hold's set-up.
/// </summary>
public static class StartCollections
{
    /// <summary>The room set aside: the start's allocations at 1920 × 1280 take about half of it.</summary>
    public const long RoomBytes = 128L * 1024 * 1024;

    /// <summary>Starts holding collections off; false when the runtime cannot (then nothing changes).</summary>
    public static bool Hold()
    {
        try { return GC.TryStartNoGCRegion(RoomBytes); }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or InvalidOperationException) { return false; }
    }

    /// <summary>Lets the collector run again (nothing when it was not held, or the room ran out).</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { } // the room ran out and a collection already ended the hold
    }
}
