using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// Reads the mouse over the game's window. The window system's own record of the pointer (kept from the
/// window's events) is asked first: the framework's reading of the desktop-wide pointer is not refreshed on
/// X11 while a button is held and the pointer is moved without raw device motion (a touchscreen's mouse
/// emulation, a warped pointer, an input test), so a drag would never move.
/// </summary>
public sealed class MouseReader
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetMouseState(out int x, out int y);

    private const uint LeftButton = 1;

    private readonly GetMouseState? windowMouse;

    public MouseReader()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, typeof(Mouse).Assembly, null, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out var fn))
            {
                windowMouse = Marshal.GetDelegateForFunctionPointer<GetMouseState>(fn);
                break;
            }
        }
    }

    /// <summary>Where the pointer is in window pixels (top-left origin) and whether the left button is down.</summary>
    /// <param name="pixelsPerPoint">Back-buffer pixels per window unit (above 1 on a high-density screen that scales).</param>
    public (float X, float Y, bool LeftDown) Read(float pixelsPerPoint = 1)
    {
        if (windowMouse is not null)
        {
            uint buttons = windowMouse(out int x, out int y);
            return (x * pixelsPerPoint, y * pixelsPerPoint, (buttons & LeftButton) != 0);
        }
        var m = Mouse.GetState();
        return (m.X, m.Y, m.LeftButton == ButtonState.Pressed);
    }

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "SDL2.dll", "SDL2" };
        if (OperatingSystem.IsMacOS()) return new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" };
        return new[] { "libSDL2-2.0.so.0", "libSDL2-2.0.so", "libSDL2.so" };
    }
}
