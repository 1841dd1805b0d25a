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

    /// <summary>Takes one row of kept pixels (RGBA, left to right), given with its number from the top.</summary>
    public delegate void RowTaker(int y, ReadOnlySpan<byte> row);

    /// <summary>How much of a file is read at a time into the reading thread's buffer: a few dozen rows.</summary>
    private const int ReadBytes = 256 * 1024;

    [ThreadStatic] private static byte[]? readBuffer;

    /// <summary>
    /// Hands the pixels kept for this key to <paramref name="take"/> row by row, top to bottom, read a few rows at
    /// a time into a small buffer the reading thread keeps: no block the size of the picture is made (a start's
    /// art is tens of MB, and fresh memory for it slows every thread of the program, the window's too). False
    /// when they are not kept at this size or cannot be read to the end; rows already handed on stay handed on.
    /// </summary>
    public bool TryReadRows(string key, int width, int height, RowTaker take)
    {
        int stride = width * 4;
        try
        {
            using var file = File.OpenHandle(PathOf(key));
            if (RandomAccess.GetLength(file) != (long)stride * height) return false;
            var buffer = readBuffer is { } kept && kept.Length >= stride ? kept : readBuffer = new byte[Math.Max(ReadBytes, stride)];
            int rowsAtOnce = buffer.Length / stride;
            for (int y = 0; y < height; y += rowsAtOnce)
            {
                int rows = Math.Min(rowsAtOnce, height - y), want = rows * stride, got = 0;
                while (got < want)
                {
                    int n = RandomAccess.Read(file, buffer.AsSpan(got, want - got), (long)y * stride + got);
                    if (n <= 0) return false;
                    got += n;
                }
                for (int r = 0; r < rows; r++) take(y + r, buffer.AsSpan(r * stride, stride));
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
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
