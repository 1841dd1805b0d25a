using System.Numerics;
using System.Runtime.InteropServices;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>A left-button press or release as the window reported it, in window units (top-left origin).</summary>
public readonly record struct ButtonChange(bool Down, Vector2 At);

/// <summary>
/// Keeps every left-button press and release the window reports, in order, until the next frame takes them.
/// A quick tap (a small child's, or a touchscreen's, which the window system turns into mouse buttons) can
/// go down and up between two frames; a once-a-frame look at the button would never see it.
/// The window system calls the watch on the thread that pumps its events, while it pumps them.
/// </summary>
internal sealed class ButtonWatch : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userData, IntPtr windowEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchList(IntPtr watch, IntPtr userData);

    private const uint ButtonDownEvent = 0x401, ButtonUpEvent = 0x402;
    private const byte LeftButton = 1;
    // Offsets in the window system's mouse-button event: type, time, window, device, button, state, clicks, pad, x, y.
    private const int ButtonOffset = 16, XOffset = 20, YOffset = 24;
    internal const int MaxPending = 256;

    // The window system holds only a raw pointer to this: the delegate has to live as long as the watch does.
    private readonly EventWatch watch;
    private readonly IntPtr watchPointer;
    private readonly WatchList remove;
    private readonly object gate = new();
    private readonly List<ButtonChange> pending = new(MaxPending); // made whole up front: a press allocates nothing
    private bool removed;

    private ButtonWatch(WatchList add, WatchList remove)
    {
        this.remove = remove;
        watch = OnEvent;
        watchPointer = Marshal.GetFunctionPointerForDelegate(watch);
        add(watchPointer, IntPtr.Zero);
    }

    /// <summary>Puts a watch on the events of the loaded window library, or null when it has none to offer.</summary>
    public static ButtonWatch? TryInstall(IntPtr windowLibrary)
    {
        if (windowLibrary == IntPtr.Zero
            || !NativeLibrary.TryGetExport(windowLibrary, "SDL_AddEventWatch", out var add)
            || !NativeLibrary.TryGetExport(windowLibrary, "SDL_DelEventWatch", out var del))
            return null;
        return new ButtonWatch(Marshal.GetDelegateForFunctionPointer<WatchList>(add), Marshal.GetDelegateForFunctionPointer<WatchList>(del));
    }

    /// <summary>Moves the changes reported since the last call, oldest first, into the list.</summary>
    public void TakeInto(List<ButtonChange> into)
    {
        lock (gate)
        {
            into.AddRange(pending);
            pending.Clear();
        }
    }

    private int OnEvent(IntPtr userData, IntPtr windowEvent)
    {
        // Nothing may be thrown back into the window system.
        try
        {
            uint type = (uint)Marshal.ReadInt32(windowEvent);
            if (type is not (ButtonDownEvent or ButtonUpEvent) || Marshal.ReadByte(windowEvent, ButtonOffset) != LeftButton) return 1;
            var at = new Vector2(Marshal.ReadInt32(windowEvent, XOffset), Marshal.ReadInt32(windowEvent, YOffset));
            lock (gate)
            {
                // A frame that stalls this long has lost the order anyway; the button's state still settles it.
                if (pending.Count < MaxPending) pending.Add(new ButtonChange(type == ButtonDownEvent, at));
            }
        }
        catch (Exception)
        {
        }
        return 1;
    }

    public void Dispose()
    {
        if (removed) return;
        removed = true;
        remove(watchPointer, IntPtr.Zero);
    }
}
