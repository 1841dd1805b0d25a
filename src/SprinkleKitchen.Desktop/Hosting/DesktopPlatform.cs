using System.ComponentModel;
using System.Diagnostics;
using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// The desktop's side of what the game asks of the machine: links open in the system's opener (started
/// directly with the link as its one argument, never through a shell), and only web and store links.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    private readonly Action quit;
    private readonly Action<ProcessStartInfo> start;
    private readonly DesktopSystem system;

    /// <param name="start">Starts a process (tests pass their own to see what would run).</param>
    public DesktopPlatform(Action quit, Action<ProcessStartInfo>? start = null, DesktopSystem? system = null)
    {
        this.quit = quit;
        this.start = start ?? (psi => Process.Start(psi)?.Dispose());
        this.system = system ?? UserDataFolder.Current;
    }

    /// <summary>Where refused and failed links are reported (the runtime's log, once it exists).</summary>
    public GameLog Log { get; set; } = new();

    /// <summary>Web links and the store's links; nothing that could open a file or run a program.</summary>
    public static bool IsAllowedLink(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) >= 0
        && (uri.Scheme.Equals("market", StringComparison.OrdinalIgnoreCase) || uri.Host.Length > 0);

    /// <summary>The process that opens a link on this kind of system.</summary>
    public static ProcessStartInfo OpenerFor(DesktopSystem system, string url)
    {
        var psi = new ProcessStartInfo(system switch
        {
            DesktopSystem.Windows => "explorer.exe",
            DesktopSystem.MacOS => "open",
            _ => "xdg-open",
        })
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public void OpenLink(string url)
    {
        if (!IsAllowedLink(url))
        {
            Log.Warning($"Link \"{LogText.Value(url)}\" is not a web or store link; it is not opened");
            return;
        }
        var psi = OpenerFor(system, url);
        try
        {
            start(psi);
            Log.Info($"Opened link {LogText.Value(url)}");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Error($"Link {LogText.Value(url)} could not be opened with {psi.FileName}: {ex.Message}");
        }
    }

    public void Quit() => quit();

    /// <summary>The pictures folder (set by the window once it knows the data folder).</summary>
    public string? PicturesFolder { get; set; }

    /// <summary>Paints a picture the game asks for (set by the window); without it no picture is painted.</summary>
    public Func<PictureOrder, byte[]?>? Painter { get; set; }

    /// <summary>Makes a picture file showable (set by the window); without it no picture is shown.</summary>
    public Func<string, string?>? PictureLoader { get; set; }

    public byte[]? PaintPicture(PictureOrder order) => Painter?.Invoke(order);

    public string? LoadPicture(string path) => PictureLoader?.Invoke(path);
}
