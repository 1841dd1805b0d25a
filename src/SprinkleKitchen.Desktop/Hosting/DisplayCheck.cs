using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// Whether the game's window can be seen. With no display the window system quietly falls back to a driver
/// that draws nowhere, and the game would run unseen for ever; that is only right when someone chose such a
/// driver on purpose (through the window system's own driver setting).
/// </summary>
public static class DisplayCheck
{
    /// <summary>The window system's setting that chooses its video driver.</summary>
    public const string DriverSetting = "SDL_VIDEODRIVER";

    /// <summary>Drivers that show nothing on any screen.</summary>
    public static readonly string[] InvisibleDrivers = { "offscreen", "dummy", "evdev" };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CurrentDriver();

    /// <summary>The video driver the window system runs on, or none when it cannot be asked.</summary>
    public static string? DriverInUse()
    {
        foreach (var name in MouseReader.LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, typeof(Mouse).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out var fn)) continue;
            var text = Marshal.GetDelegateForFunctionPointer<CurrentDriver>(fn)();
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        return null;
    }

    /// <summary>
    /// Why the window cannot be seen, or none when it can (or when the invisible driver was asked for).
    /// </summary>
    /// <param name="driver">The driver in use (<see cref="DriverInUse"/>).</param>
    /// <param name="env">Reads an environment variable (null when unset).</param>
    public static string? Problem(string? driver, Func<string, string?> env)
    {
        if (driver is null || !InvisibleDrivers.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        var asked = env(DriverSetting);
        if (asked is not null && asked.Split(',').Any(d => d.Trim().Equals(driver, StringComparison.OrdinalIgnoreCase))) return null;
        var display = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        string where = string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)
            ? "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)"
            : $"the display {(string.IsNullOrEmpty(display) ? wayland : display)} cannot be reached";
        return $"there is no screen to show the game's window on: {where}. Start the game inside a desktop session, "
               + $"or set DISPLAY to a virtual screen; to run it with no window on purpose, set {DriverSetting}={driver}";
    }
}
