namespace SprinkleKitchen.Desktop.Options;

/// <summary>
/// The user's own pictures folder, where the game keeps its keepsake pictures (in a folder of its own):
/// on Linux the pictures folder of the user's desktop settings (user-dirs.dirs, XDG_PICTURES_DIR), else
/// ~/Pictures; on Windows and macOS their Pictures folders. With a --data-dir the folder "pictures" inside
/// it, so a test run never touches the real home.
/// </summary>
public static class PicturesFolder
{
    public const string InDataDir = "pictures";

    public static string For(string? dataDir) => dataDir is not null
        ? Path.Combine(Path.GetFullPath(dataDir), InDataDir)
        : Find(UserDataFolder.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadOrNull,
            Environment.GetFolderPath(Environment.SpecialFolder.MyPictures));

    /// <param name="readFile">Reads a text file (null when it is missing or unreadable).</param>
    /// <param name="systemPictures">What the system names as the pictures folder (Windows), may be empty.</param>
    public static string Find(DesktopSystem system, Func<string, string?> env, string home, Func<string, string?> readFile, string? systemPictures = null)
    {
        switch (system)
        {
            case DesktopSystem.Windows:
                return string.IsNullOrEmpty(systemPictures) ? Path.Combine(home, "Pictures") : systemPictures;
            case DesktopSystem.MacOS:
                return Path.Combine(home, "Pictures");
            default:
                var named = env("XDG_PICTURES_DIR");
                if (!string.IsNullOrEmpty(named) && Path.IsPathRooted(named)) return named;
                var config = env("XDG_CONFIG_HOME");
                var dirs = Path.Combine(!string.IsNullOrEmpty(config) && Path.IsPathRooted(config) ? config : Path.Combine(home, ".config"), "user-dirs.dirs");
                return FromUserDirs(readFile(dirs), home) ?? Path.Combine(home, "Pictures");
        }
    }

    /// <summary>
    /// The XDG_PICTURES_DIR line of a user-dirs.dirs file: XDG_PICTURES_DIR="$HOME/Pictures" (a path from
    /// $HOME or an absolute one). A line naming the home itself means "no pictures folder" and is passed over.
    /// </summary>
    public static string? FromUserDirs(string? text, string home)
    {
        if (text is null) return null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            string path;
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) path = home + value["$HOME".Length..];
            else if (Path.IsPathRooted(value)) path = value;
            else return null;
            path = path.TrimEnd('/');
            return path.Length == 0 || path == home.TrimEnd('/') ? null : path;
        }
        return null;
    }

    private static string? ReadOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }
}
