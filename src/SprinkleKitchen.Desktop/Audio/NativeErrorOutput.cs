using System.Runtime.InteropServices;

namespace SprinkleKitchen.Desktop.Audio;

/// <summary>
/// Points the process's error output (file 2) at nothing for a short while, so that native libraries that
/// print to it (the sound system's probing of devices) stay quiet; it is put back on dispose. Where the
/// system calls are not there (Windows), nothing changes.
/// </summary>
internal static class NativeErrorOutput
{
    private const int ErrorOutput = 2;
    private const int WriteOnly = 1;

    public static IDisposable Hushed()
    {
        if (OperatingSystem.IsWindows()) return new Restore(-1);
        try
        {
            Console.Error.Flush();
            int saved = dup(ErrorOutput);
            if (saved < 0) return new Restore(-1);
            int nowhere = open("/dev/null", WriteOnly);
            if (nowhere < 0 || dup2(nowhere, ErrorOutput) < 0)
            {
                if (nowhere >= 0) close(nowhere);
                close(saved);
                return new Restore(-1);
            }
            close(nowhere);
            return new Restore(saved);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        private int saved = saved;

        public void Dispose()
        {
            if (saved < 0) return;
            dup2(saved, ErrorOutput);
            close(saved);
            saved = -1;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
