/*
 * Writes pixels through ArtCache into a folder of the test's own and reads them back through the
 * row callback of TryReadRows. Some tests then spoil what is on disk, by cutting the file short or
 * putting a file where the folder belongs, and check that the cache answers false without handing
 * on a row.
 */
using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>Baked pixels kept between starts: read back exactly, never half, and no trouble when the folder fails.</summary>
public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// Only a path is chosen here and nothing is made, so the last test can put a file in its
    /// place.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sk-artcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is not there raises DirectoryNotFoundException, which is an IOException,
        // so a test that leaves no folder ends quietly too.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The kept pixels read back whole, or null.</summary>
    private static byte[]? Read(ArtCache cache, string key, int width, int height)
    {
        // Four bytes a pixel, so row y starts at y * width * 4; at width 3, row 1 starts at byte
        // 12.
        var pixels = new byte[width * height * 4];
        return cache.TryReadRows(key, width, height, (y, row) => row.CopyTo(pixels.AsSpan(y * width * 4))) ? pixels : null;
    }

    [Fact]
    public void Pixels_written_are_read_back_for_the_same_key_and_size_only()
    {
        var cache = new ArtCache(folder);
        var pixels = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)i).ToArray();
        Assert.True(cache.TryWrite("ABCD:3x2", pixels));

        Assert.Equal(pixels, Read(cache, "ABCD:3x2", 3, 2));
        Assert.Null(Read(cache, "ABCE:3x2", 3, 2));
        // 2 by 4 asks for 32 bytes where 24 were written; 2 by 3 would come to the same 24.
        Assert.Null(Read(cache, "ABCD:3x2", 2, 3 + 1));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Theory]
    [InlineData(300, 300)]   // several reads of many rows each, the last one short
    [InlineData(70_000, 2)]  // a row longer than the reading buffer
    [InlineData(1, 1)]
    public void Kept_pixels_are_handed_on_row_by_row_top_to_bottom_exactly_as_written(int width, int height)
    {
        var cache = new ArtCache(folder);
        var pixels = new byte[width * height * 4];
        // Seeded by the size, so a failing case fails again with the same bytes.
        new Random(width + height).NextBytes(pixels);
        cache.TryWrite("K", pixels);

        var read = new byte[pixels.Length];
        // Counts the rows handed on. Inside the callback it proves the order, with no row skipped
        // or repeated; compared with the height afterwards, it proves that none is missing at the
        // end.
        int next = 0;
        Assert.True(cache.TryReadRows("K", width, height, (y, row) =>
        {
            Assert.Equal(next++, y);
            row.CopyTo(read.AsSpan(y * width * 4));
        }));

        Assert.Equal(height, next);
        Assert.Equal(pixels, read);
    }

    [Fact]
    public void Rows_are_not_handed_on_for_another_size_a_cut_short_file_or_none()
    {
        var cache = new ArtCache(folder);
        cache.TryWrite("K", new byte[4 * 4 * 4]);
        // Stays at zero only if each refusal comes before the first row, so a caller copying rows
        // straight to their place is never left with half a picture.
        int rows = 0;
        Assert.False(cache.TryReadRows("K", 4, 5, (_, _) => rows++));
        Assert.False(cache.TryReadRows("other", 4, 4, (_, _) => rows++));
        File.WriteAllBytes(Assert.Single(Directory.GetFiles(folder)), new byte[10]);
        Assert.False(cache.TryReadRows("K", 4, 4, (_, _) => rows++));
        Assert.Equal(0, rows);
    }

    [Fact]
    public void A_cut_short_file_is_taken_as_not_there()
    {
        var cache = new ArtCache(folder);
        cache.TryWrite("K:4x4", new byte[4 * 4 * 4]);
        var file = Assert.Single(Directory.GetFiles(folder));
        File.WriteAllBytes(file, new byte[10]);
        Assert.Null(Read(cache, "K:4x4", 4, 4));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_only_means_baking_again()
    {
        // With a file at this path no folder can be made beneath it, so both the write and the
        // read have to answer without throwing.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var cache = new ArtCache(Path.Combine(folder, "art"));
            Assert.False(cache.TryWrite("K:1x1", new byte[4]));
            Assert.Null(Read(cache, "K:1x1", 1, 1));
        }
        finally { File.Delete(folder); }
    }
}
