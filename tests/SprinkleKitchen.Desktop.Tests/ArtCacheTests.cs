/*
 * Runs ArtCache's TryWrite and TryRead against a real folder on disk. xUnit builds a new instance
 * for each test, so each test gets its own randomly named folder, and Dispose clears it away
 * afterwards.
 */
using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>Baked pixels kept between starts: read back exactly, never half, and no trouble when the folder fails.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sk-artcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made, or was already removed, raises DirectoryNotFoundException,
        // which is an IOException and so is swallowed here.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Pixels_written_are_read_back_for_the_same_key_and_size_only()
    {
        var cache = new ArtCache(folder);
        var pixels = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)i).ToArray();
        Assert.True(cache.TryWrite("ABCD:3x2", pixels));

        Assert.Equal(pixels, cache.TryRead("ABCD:3x2", 3, 2));
        Assert.Null(cache.TryRead("ABCE:3x2", 3, 2));
        // Same key, but 2 by 4 pixels come to 32 bytes where 24 were written, so the size must be
        // checked as well as the key.
        Assert.Null(cache.TryRead("ABCD:3x2", 2, 3 + 1));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void A_cut_short_file_is_taken_as_not_there()
    {
        var cache = new ArtCache(folder);
        cache.TryWrite("K:4x4", new byte[4 * 4 * 4]);
        var file = Assert.Single(Directory.GetFiles(folder));
        // Ten bytes cannot hold the 64 bytes of a 4 by 4 picture.
        File.WriteAllBytes(file, new byte[10]);
        Assert.Null(cache.TryRead("K:4x4", 4, 4));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_only_means_baking_again()
    {
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var cache = new ArtCache(Path.Combine(folder, "art"));
            Assert.False(cache.TryWrite("K:1x1", new byte[4]));
            Assert.Null(cache.TryRead("K:1x1", 1, 1));
        }
        finally { File.Delete(folder); }
    }
}
