using System.Globalization;
using System.Text.RegularExpressions;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Family;

/// <summary>What became of one keepsake picture: the file it was saved as, or why it could not be.</summary>
public readonly record struct KeepsakeSaved(string? File, string? Problem)
{
    public bool Ok => File is not null;
}

/// <summary>
/// The game's folder of keepsake pictures ("Sprinkle Kitchen" inside the user's pictures folder). Each
/// picture gets a name of its own, made of the date and time and a counter
/// ("donut-2026-12-24_09-55-03-01.png"), and is written whole: first to a hidden file beside it, which is
/// renamed once every byte is on the disk, so a full disk or a pulled plug never leaves half a picture.
/// A folder that cannot take the picture (full, read-only, not a folder) is answered with the reason,
/// never an exception.
/// </summary>
public sealed partial class KeepsakeFolder
{
    public const string FolderName = "Sprinkle Kitchen";

    private readonly Func<string, Stream> openTemp;

    /// <param name="openTemp">Creates the hidden file a picture is first written to (tests pass one that fails like a full disk).</param>
    public KeepsakeFolder(string path, Func<string, Stream>? openTemp = null)
    {
        Path = path;
        this.openTemp = openTemp ?? (p => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.None));
    }

    public string Path { get; }

    /// <summary>The keepsake folder inside the platform's pictures folder, or null when it has none.</summary>
    public static KeepsakeFolder? Of(IPlatform platform, Func<string, Stream>? openTemp = null) =>
        string.IsNullOrEmpty(platform.PicturesFolder) ? null : new KeepsakeFolder(System.IO.Path.Combine(platform.PicturesFolder, FolderName), openTemp);

    public static string NameFor(DateTime when, int counter) =>
        string.Create(CultureInfo.InvariantCulture, $"donut-{when:yyyy-MM-dd_HH-mm-ss}-{counter:D2}.png");

    [GeneratedRegex(@"^donut-(\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d)-(\d{2,9})\.png$")]
    private static partial Regex NamePattern();

    /// <summary>Saves the picture under a name no picture in the folder has yet.</summary>
    public KeepsakeSaved Save(byte[] png, DateTime when)
    {
        try
        {
            Directory.CreateDirectory(Path);
            for (int counter = 1; counter < 1000; counter++)
            {
                var file = System.IO.Path.Combine(Path, NameFor(when, counter));
                if (File.Exists(file)) continue;
                var temp = System.IO.Path.Combine(Path, "." + NameFor(when, counter) + ".part");
                if (File.Exists(temp)) continue;
                try
                {
                    using (var stream = openTemp(temp))
                    {
                        stream.Write(png);
                        stream.Flush();
                        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                    }
                    File.Move(temp, file, overwrite: false);
                    return new KeepsakeSaved(file, null);
                }
                catch (IOException) when (File.Exists(file))
                {
                    // Another picture took this name between the look and the rename: the next name, then.
                    Forget(temp);
                }
                catch
                {
                    Forget(temp);
                    throw;
                }
            }
            return new KeepsakeSaved(null, "every name for this second is taken");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new KeepsakeSaved(null, Reason(ex));
        }
    }

    /// <summary>The newest pictures of the folder, newest first (none when the folder is missing or unreadable).</summary>
    public IReadOnlyList<string> Newest(int count)
    {
        try
        {
            if (!Directory.Exists(Path)) return Array.Empty<string>();
            return Directory.EnumerateFiles(Path, "donut-*.png")
                .Select(f => (File: f, Match: NamePattern().Match(System.IO.Path.GetFileName(f))))
                .Where(x => x.Match.Success)
                .OrderByDescending(x => x.Match.Groups[1].Value, StringComparer.Ordinal)
                .ThenByDescending(x => long.Parse(x.Match.Groups[2].Value, CultureInfo.InvariantCulture))
                .Take(count)
                .Select(x => x.File)
                .ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    private static bool Forget(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return true;
    }

    // The system's numbers for "no space left": ENOSPC on Linux and macOS, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static readonly int[] FullDisk = { 28, 112, 39, unchecked((int)0x80070070), unchecked((int)0x80070027) };

    private static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => $"the folder may not be written to (read-only?): {ex.Message}",
        IOException io when Array.IndexOf(FullDisk, io.HResult) >= 0 || Array.IndexOf(FullDisk, io.HResult & 0xFFFF) >= 0
            => $"the disk is full: {ex.Message}",
        _ => ex.Message,
    };
}
