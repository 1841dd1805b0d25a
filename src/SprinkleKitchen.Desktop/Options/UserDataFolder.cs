namespace SprinkleKitchen.Desktop.Options;

public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>Where the game keeps a player's preferences and log when no --data-dir is given.</summary>
public static class UserDataFolder
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;

    public static string Default() => For(Current, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Where the game keeps what it can make again (the baked art) when no --data-dir is given.</summary>
    public static string Cache() => CacheFor(Current, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string CacheFor(DesktopSystem system, Func<string, string?> env, string home)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                var local = env("LOCALAPPDATA");
                return Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local, "SprinkleKitchen", "Cache");
            case DesktopSystem.MacOS:
                return Path.Combine(home, "Library", "Caches", "SprinkleKitchen");
            default:
                var xdg = env("XDG_CACHE_HOME");
                return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), "sprinkle-kitchen");
        }
    }

    /// <param name="env">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    public static string For(DesktopSystem system, Func<string, string?> env, string home)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                var appData = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "SprinkleKitchen");
            case DesktopSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", "SprinkleKitchen");
            default:
                // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
                var xdg = env("XDG_DATA_HOME");
                return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share"), "sprinkle-kitchen");
        }
    }
}
