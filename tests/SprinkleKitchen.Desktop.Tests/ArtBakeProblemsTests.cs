/*
 * Writes small SVG files under a temporary content root, runs ArtBaker over them and checks what
 * comes back. One test bakes a list of names and reads the sprites and problems of the run; the
 * other fills an ArtCache twice and reads only the counts. xUnit makes a new instance for each
 * test, so each has a root of its own, removed in Dispose.
 */
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// A bake names each piece it could not size or read, by name, and still bakes the rest; the pieces of
/// the disk cache's filling skip what they cannot size.
/// </summary>
public sealed class ArtBakeProblemsTests : IDisposable
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40"><rect x="4" y="4" width="32" height="32" fill="#36c"/></svg>""";

    private readonly string root = Directory.CreateTempSubdirectory("sk-artbake-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A slash in the name becomes a folder: "pan/square" is written to art/pan/square.svg. The
    /// folder is made first because WriteAllText makes none.
    /// </summary>
    private void Art(string name, string svg)
    {
        var path = Path.Combine(root, "art", name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
    }

    [Fact]
    public void A_piece_with_no_size_and_a_missing_piece_are_named_and_the_rest_is_baked()
    {
        Art("pan/square", Square);
        Art("pan/sizeless", """<svg xmlns="http://www.w3.org/2000/svg"><rect width="10" height="10"/></svg>""");
        var content = new ContentLibrary(root, new GameLog());

        var run = ArtBaker.BakeNow(content, 80, () => new[] { "pan/gone", "pan/sizeless", "pan/square" });

        var square = Assert.Single(run.Sprites, s => s.Name == "pan/square");
        Assert.Equal((32, 32), (square.Image!.Width, square.Image.Height)); // 40 art units at 80 pixels per 100
        Assert.Contains(("pan/sizeless", "has no width/height or viewBox"), run.Problems);
        // Only the start of this message is held fixed; the wording after it may change.
        Assert.Contains(run.Problems, p => p.Item1 == "pan/gone" && p.Item2.StartsWith("could not be baked", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Problems, p => p.Item1 == "pan/square");
    }

    [Fact]
    public void Filling_the_disk_cache_bakes_what_it_can_size_and_skips_the_rest()
    {
        Art("pan/square", Square);
        Art("pan/sizeless", """<svg xmlns="http://www.w3.org/2000/svg"><rect width="10" height="10"/></svg>""");
        // Attribute values without quotes are not well-formed XML, so this piece fails in the
        // reading.
        Art("pan/broken", "<svg width=10 height=10/>");
        var cache = new ArtCache(Path.Combine(root, "cache"));

        // One of three pieces is baked. The second call bakes none because the square is already
        // in the cache; its new ContentLibrary remembers nothing of the first.
        Assert.Equal(1, ArtBaker.FillCache(new ContentLibrary(root, new GameLog()), 80, cache));
        Assert.Equal(0, ArtBaker.FillCache(new ContentLibrary(root, new GameLog()), 80, cache));
    }
}
