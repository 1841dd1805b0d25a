using System.Diagnostics;

namespace SprinkleKitchen.Desktop.Tests.Fixtures;

/// <summary>
/// The X display the window tests draw on: the one in DISPLAY, or, when there is none, an Xvfb of our own
/// on a free display number, stopped when the tests are done.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? xvfb;

    public VirtualScreen()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given))
        {
            Display = given;
            return;
        }
        int n = 110;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var psi = new ProcessStartInfo(Tools.Find("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi)!;
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{n}";
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(socket) && !xvfb.HasExited && DateTime.UtcNow < until) Thread.Sleep(50);
        if (!File.Exists(socket)) throw new InvalidOperationException($"Xvfb :{n} did not start");
        Display = $":{n}";
    }

    public string Display { get; }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Tools.Find("Xvfb") is not null
            ? null
            : "no DISPLAY and no Xvfb to make one";

    public void Dispose()
    {
        if (xvfb is null) return;
        try { if (!xvfb.HasExited) xvfb.Kill(); xvfb.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class DesktopWindowCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "Desktop window";
}

/// <summary>A test that opens the game's window; skipped (with the reason) where no display can be had.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute(params string[] tools)
    {
        Skip = WindowTests.SkipReason(tools);
    }
}

/// <summary>A table of window tests; skipped (with the reason) where no display can be had.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute(params string[] tools)
    {
        Skip = WindowTests.SkipReason(tools);
    }
}

/// <summary>
/// Why window tests cannot run here, or none. On a developer's machine without a virtual screen they are
/// skipped with the reason; under CI (CI=true), whose script installs the screen and tools, they always run,
/// so a missing install step fails loudly instead of passing as skipped.
/// </summary>
internal static class WindowTests
{
    public static string? SkipReason(string[] tools)
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) return null;
        return VirtualScreen.Unavailable ?? tools.Where(t => Tools.Find(t) is null).Select(t => $"{t} is not installed").FirstOrDefault();
    }
}
