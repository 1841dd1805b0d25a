/*
 * Checks the stored pictures that ArtPictures compiles from SVG files and ArtBaker draws from. A
 * stored picture is found by the hash of its SVG's bytes, so the tests work out hashes to find,
 * spoil or swap the stored files and then compare rasterised pixels. One test reads the game's
 * real content folder; the others write their own art under a temporary root. The last tests cover
 * baking some art early, the order of baking and the lifetime of a picture read from an SVG.
 */
using System.Numerics;
using System.Text;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// The art's stored pictures: every piece has one, it draws exactly what its SVG draws, and a missing,
/// stale or broken one only means reading the SVG as before.
/// </summary>
public sealed class ArtPicturesTests : IDisposable
{
    private const string Ring = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50">
          <defs><linearGradient id="g" x1="0" y1="0" x2="1" y2="0"><stop offset="0" stop-color="#f8a"/><stop offset="1" stop-color="#a4f"/></linearGradient></defs>
          <ellipse cx="50" cy="25" rx="45" ry="20" fill="url(#g)" stroke="#633" stroke-width="3"/>
          <circle cx="50" cy="25" r="8" fill="#fff" opacity="0.7"/>
        </svg>
        """;

    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="40"><rect x="4" y="4" width="32" height="32" rx="6" fill="#36c"/></svg>""";

    private readonly string root = Directory.CreateTempSubdirectory("sk-artpictures-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string Art(string name, string svg)
    {
        var path = Path.Combine(root, "art", name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
        return path;
    }

    /// <summary>
    /// The name comes from the content, so an edited SVG looks for another file and the old picture
    /// is no longer found. WriteAllText writes UTF-8 without a byte order mark, which is why
    /// hashing the string's bytes gives the same name as hashing the file.
    /// </summary>
    private string StoredOf(string svg) => Path.Combine(ArtPictures.FolderOf(root), ArtPictures.HashOf(Encoding.UTF8.GetBytes(svg)) + ArtPictures.Extension);

    [Fact]
    public void Every_piece_of_the_games_art_has_a_stored_picture_that_draws_the_same_pixels_as_its_svg()
    {
        var content = new ContentLibrary(GameBootstrap.FindContentDir(), new GameLog());
        var names = ArtBaker.ArtNames(content);
        // Guards against an empty or wrong folder, where the loop below would compare nothing and
        // pass.
        Assert.True(names.Count > 200, $"only {names.Count} pieces of art found");
        var stale = new List<string>();
        var different = new List<string>();
        // The pieces are compared on several threads, so each list is locked while a name is
        // added. Names are gathered rather than asserted at once, so that one run reports all the
        // stale and different pieces.
        Parallel.ForEach(names, name =>
        {
            var svg = File.ReadAllBytes(content.ArtPath(name));
            using var stored = ArtPictures.TryRead(content, ArtPictures.HashOf(svg));
            if (stored is null)
            {
                lock (stale) stale.Add(name);
                return;
            }
            Assert.True(content.TryReadSpriteSize(name, out var size), name);
            // Both drawings get the same width and height, so a difference in pixels can only come
            // from the picture itself.
            var (w, h) = SvgRasteriser.PixelSize(size, 24);
            var fromSvg = SvgRasteriser.Rasterise(name, svg, w, h);
            var fromStored = SvgRasteriser.Rasterise(name, stored, w, h);
            if (!fromSvg.Pixels.AsSpan().SequenceEqual(fromStored.Pixels)) lock (different) different.Add(name);
        });
        Assert.True(stale.Count == 0, $"no stored picture for {string.Join(", ", stale.Order())}: run `dotnet run --project tools/ArtCompiler`");
        Assert.Empty(different);
    }

    [Fact]
    public void The_compiler_writes_what_is_missing_keeps_what_is_there_and_removes_what_no_art_has()
    {
        Art("a/ring", Ring);
        Art("b/ring_again", Ring); // the same art twice is stored once
        Art("b/square", Square);
        // Ends in the middle of a tag and cannot be read; it must be reported without keeping the
        // others from being compiled.
        Art("b/broken", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect");
        Directory.CreateDirectory(ArtPictures.FolderOf(root));
        var orphan = Path.Combine(ArtPictures.FolderOf(root), new string('A', 64) + ArtPictures.Extension);
        File.WriteAllBytes(orphan, new byte[] { 1, 2, 3 });

        var first = ArtPictures.CompileAll(root);
        // Two pictures are written, for the ring and the square. The one kept is the second ring,
        // whose picture the first had already stored, and the one removed is the orphan.
        Assert.Equal((2, 1, 1), (first.Written, first.Kept, first.Removed));
        // The text before the first colon has to end in the file's name.
        Assert.Equal("broken.svg", Path.GetFileName(Assert.Single(first.Problems).Split(':')[0]));
        Assert.True(File.Exists(StoredOf(Ring)) && File.Exists(StoredOf(Square)));
        Assert.False(File.Exists(orphan));

        var again = ArtPictures.CompileAll(root);
        // Kept counts pieces of art, not files: two rings and a square make 3, though only two
        // pictures are stored.
        Assert.Equal((0, 3, 0), (again.Written, again.Kept, again.Removed));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("cut short")]
    [InlineData("another piece's")]
    public void A_piece_without_a_good_stored_picture_is_baked_from_its_svg_the_same(string stored)
    {
        Art("shared/ring", Ring);
        // The ring's 100 by 50 units at 80 pixels per 100, the size the bake below gives it.
        var expected = SvgRasteriser.Rasterise("k", Encoding.UTF8.GetBytes(Ring), 80, 40).Pixels;
        var folder = ArtPictures.FolderOf(root);
        Directory.CreateDirectory(folder);
        // Compiled from the square on purpose: if it is drawn under the ring's name, the pixels
        // show it. Half of it serves as the file cut short.
        var good = ArtPictures.Compile(Encoding.UTF8.GetBytes(Square));
        var bytes = stored switch
        {
            "garbage" => Encoding.UTF8.GetBytes("not a picture at all, just words"),
            "cut short" => good[..(good.Length / 2)],
            "another piece's" => good,
            _ => null,
        };
        // For "missing" there are no bytes and nothing is written, so the folder stays empty.
        if (bytes is not null) File.WriteAllBytes(StoredOf(Ring), bytes);

        var run = ArtBaker.BakeNow(new ContentLibrary(root, new GameLog()), 80, null);
        Assert.Empty(run.Problems);
        var sprite = Assert.Single(run.Sprites);
        if (stored == "another piece's")
            Assert.NotEqual(expected, sprite.Image!.Pixels); // a file is trusted by its name: the compiler alone writes the folder
        else
            Assert.Equal(expected, sprite.Image!.Pixels);
    }

    [Fact]
    public void Baking_the_shared_art_first_while_the_rest_is_worked_out_gives_the_same_bake()
    {
        // The pan pieces get other colours, so the four pieces have four different contents and
        // none can stand in for another.
        foreach (var (name, svg) in new[] { ("shared/ring", Ring), ("shared/square", Square), ("pan/ring", Ring.Replace("#f8a", "#fd4")), ("pan/square", Square.Replace("#36c", "#c63")) })
            Art(name, svg);
        // In neither list, so it must not be baked; the count of 4 at the end would show it.
        Art("ads/unused", Square.Replace("#36c", "#000"));
        var content = new ContentLibrary(root, new GameLog());
        string[] wanted = { "pan/ring", "pan/square", "shared/ring", "shared/square", "shared/not_there" };

        var plain = ArtBaker.BakeNow(content, 80, () => wanted);
        var early = ArtBaker.BakeNow(content, 80, () =>
        {
            Thread.Sleep(50); // a scene file still being read
            // The early names come in the opposite order to the wanted ones, so the comparison
            // below also proves that the sprites are put back in the order asked for.
            return wanted;
        }, startWith: () => new[] { "shared/square", "shared/ring" });

        Assert.Equal(plain.Asked, early.Asked);
        Assert.Equal(plain.Sprites.Select(s => (s.Name, s.Key)), early.Sprites.Select(s => (s.Name, s.Key)));
        Assert.All(plain.Sprites.Zip(early.Sprites), p => Assert.Equal(p.First.Image!.Pixels, p.Second.Image!.Pixels));
        // Sorted on both sides, because the order of problems is not part of what has to match.
        Assert.Equal(plain.Problems.Order(), early.Problems.Order());
        // Four pieces are there to draw, so the two started early were not drawn a second time.
        Assert.Equal(4, early.Rasterised);
    }

    [Fact]
    public void The_largest_art_is_baked_first_and_a_piece_that_cannot_be_read_last()
    {
        Art("m/small", Square);
        Art("m/large", Ring);
        // The comment draws nothing but makes the file longer than the small one and still shorter
        // than the ring, so the order can only come from the length of the file.
        Art("m/medium", Square + "<!--" + new string(' ', 40) + "-->");
        var content = new ContentLibrary(root, new GameLog());
        string[] names = { "m/gone", "m/large", "m/medium", "m/small" };
        // The result holds indexes into names, not names: 1 is the large piece, 2 the medium, 3
        // the small, and 0 the one with no file.
        Assert.Equal(new[] { 1, 2, 3, 0 }, ArtBaker.LargestFirst(content, names));
    }

    [Fact]
    public void A_picture_read_from_an_svg_outlives_the_svgs_document()
    {
        var picture = SvgRasteriser.Read(Encoding.UTF8.GetBytes(Ring));
        // Gives the finalizers of anything Read has let go of their chance to run before the
        // picture is drawn, so a picture leaning on a freed document would show here.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var image = SvgRasteriser.Rasterise("k", picture, 100, 50);
        picture.Dispose();
        // The fourth byte of a pixel is its alpha; one opaque pixel is enough to tell a drawn ring
        // from an empty image.
        Assert.Contains(image.Pixels.Chunk(4), p => p[3] == 255);
        Assert.Equal(new Vector2(100, 50), new Vector2(image.Width, image.Height));
    }
}
