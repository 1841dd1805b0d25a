using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// The desktop's side of what the game asks of the machine: links open in the system's opener (started
/// directly with the link as its one argument, never through a shell), and only web and store links. A
/// desktop has no store app, so a store link ("market://details?id=…") opens the store's web page, whose
/// address is a setting ("{id}" in it stands for the package). When the machine has no opener, or the opener
/// gives up, the game is told so it can show the address instead.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    /// <summary>The store's web page when the settings name none.</summary>
    public const string DefaultStoreAddress = "https://sprinkle-kitchen.example/store?id={id}";

    private readonly Action quit;
    private readonly Action<ProcessStartInfo> start;
    private readonly DesktopSystem system;
    private readonly ConcurrentQueue<string> failed = new();

    /// <param name="start">Starts a process (tests pass their own to see what would run).</param>
    public DesktopPlatform(Action quit, Action<ProcessStartInfo>? start = null, DesktopSystem? system = null)
    {
        this.quit = quit;
        this.start = start ?? StartAndWatch;
        this.system = system ?? UserDataFolder.Current;
    }

    /// <summary>The store's web page for this game; "{id}" is replaced by the package name.</summary>
    public string StoreAddress { get; set; } = DefaultStoreAddress;

    /// <summary>Switches the window to the whole screen and back (the window sets it once it exists).</summary>
    public Action<bool>? FullScreenSwitch { get; set; }

    /// <summary>Tells whether the window fills the screen (the window sets it once it exists).</summary>
    public Func<bool>? FullScreenState { get; set; }

    public bool CanSwitchFullScreen => FullScreenSwitch is not null;
    public bool IsFullScreen => FullScreenState?.Invoke() ?? false;
    public void SetFullScreen(bool on) => FullScreenSwitch?.Invoke(on);

    /// <summary>A store link becomes the store's web page; every other link stays as it is.</summary>
    public string AddressFor(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.Scheme.Equals("market", StringComparison.OrdinalIgnoreCase)) return url;
        string id = "";
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0 && pair[..eq] == "id") id = Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return StoreAddress.Replace("{id}", Uri.EscapeDataString(id), StringComparison.Ordinal);
    }

    /// <summary>A link whose opener started but then gave up, since the last call (the game's thread asks).</summary>
    public string? TakeFailedLink() => failed.TryDequeue(out var url) ? url : null;

    private void StartAndWatch(ProcessStartInfo psi) => StartWatched(psi, failed.Enqueue);

    /// <summary>
    /// Starts the opener and, should it end with a failure, tells <paramref name="gaveUp"/> the link it was
    /// given (its last argument), on whatever thread sees the end.
    /// </summary>
    public static void StartWatched(ProcessStartInfo psi, Action<string> gaveUp)
    {
        var process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        string url = psi.ArgumentList.Count > 0 ? psi.ArgumentList[^1] : "";
        process.Exited += (_, _) =>
        {
            try { if (process.ExitCode != 0) gaveUp(url); }
            catch (InvalidOperationException) { }
            finally { process.Dispose(); }
        };
        if (!process.Start()) process.Dispose();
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

    public bool OpenLink(string url)
    {
        if (!IsAllowedLink(url))
        {
            Log.Warning($"Link \"{LogText.Value(url)}\" is not a web or store link; it is not opened");
            return false;
        }
        var address = AddressFor(url);
        if (!IsAllowedLink(address) || address.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"The store's web address \"{LogText.Value(address)}\" is not a web link; it is not opened");
            return false;
        }
        var psi = OpenerFor(system, address);
        try
        {
            start(psi);
            Log.Info($"Opened link {LogText.Value(address)}");
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Error($"Link {LogText.Value(address)} could not be opened with {psi.FileName}: {ex.Message}");
            return false;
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
