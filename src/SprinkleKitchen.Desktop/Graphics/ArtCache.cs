namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Baked pixels kept on disk, one file a sprite, named by the art's content hash and pixel size (and the
/// bake's version), so a second start reads what the first one rasterised. A file of the wrong length is
/// taken as not there; writes go to a temporary file renamed into place, so a half-written file is never
/// read. Any trouble with the folder only means baking again.
/// </summary>
public sealed class ArtCache(string folder)
{
    /// <summary>Bumped whenever baking would give other pixels for the same art.</summary>
    private const string Version = "b1";

    public string Folder { get; } = folder;

    private string PathOf(string key) => System.IO.Path.Combine(Folder, $"{Version}-{key.Replace(':', '-')}.px");

    /// <summary>The pixels baked before for this key, or null.</summary>
    public byte[]? TryRead(string key, int width, int height)
    {
        try
        {
            var path = PathOf(key);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != (long)width * height * 4) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>True when pixels of this key and size are kept.</summary>
    public bool Has(string key, int width, int height)
    {
        try
        {
            var info = new FileInfo(PathOf(key));
            return info.Exists && info.Length == (long)width * height * 4;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Keeps the pixels for the next start; false when the folder cannot take them.</summary>
    public bool TryWrite(string key, byte[] pixels)
    {
        var path = PathOf(key);
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temp, pixels);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
