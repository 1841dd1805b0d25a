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

    public static void GiveBack()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
