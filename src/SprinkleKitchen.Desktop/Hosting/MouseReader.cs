using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// Reads the mouse over the game's window. The window system's own record of the pointer (kept from the
/// window's events) is asked first: the framework's reading of the desktop-wide pointer is not refreshed on
/// X11 while a button is held and the pointer is moved without raw device motion (a touchscreen's mouse
/// emulation, a warped pointer, an input test), so a drag would never move. A watch on the window's events
/// keeps every press and release between two readings, so a tap shorter than a frame is not lost.
/// Made once the window system is up (after the framework's game object exists).
/// </summary>
public sealed class MouseReader : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetMouseState(out int x, out int y);

    private const uint LeftButton = 1;

    private readonly GetMouseState? windowMouse;
    private readonly ButtonWatch? watch;
    private readonly List<ButtonChange> changes = new(ButtonWatch.MaxPending); // made whole up front: a press allocates nothing

    public MouseReader()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, typeof(Mouse).Assembly, null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out var fn))
            {
                windowMouse = Marshal.GetDelegateForFunctionPointer<GetMouseState>(fn);
                watch = ButtonWatch.TryInstall(lib);
                break;
            }
        }
    }

    /// <summary>Whether presses and releases between two readings are kept (otherwise only each reading's state is seen).</summary>
    public bool SeesEveryChange => watch is not null;

    /// <summary>
    /// The button changes since the last reading and where the pointer is now, in window pixels (top-left
    /// origin). The list of changes is reused by the next reading.
    /// </summary>
    /// <param name="pixelsPerPoint">Back-buffer pixels per window unit (above 1 on a high-density screen that scales).</param>
    public MouseReading Read(float pixelsPerPoint = 1)
    {
        changes.Clear();
        if (windowMouse is null)
        {
            var m = Mouse.GetState();
            return new MouseReading(new Vector2(m.X, m.Y), m.LeftButton == ButtonState.Pressed, changes);
        }
        watch?.TakeInto(changes);
        for (int i = 0; i < changes.Count; i++) changes[i] = changes[i] with { At = changes[i].At * pixelsPerPoint };
        uint buttons = windowMouse(out int x, out int y);
        return new MouseReading(new Vector2(x, y) * pixelsPerPoint, (buttons & LeftButton) != 0, changes);
    }

    public void Dispose() => watch?.Dispose();

    internal static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "SDL2.dll", "SDL2" };
        if (OperatingSystem.IsMacOS()) return new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" };
        return new[] { "libSDL2-2.0.so.0", "libSDL2-2.0.so", "libSDL2.so" };
    }
}
