/*
 * Builds sprites with known bytes, has AtlasImage.Compose lay them on pages in memory, and reads
 * the pages back through the slots. The later tests give Compose sprites that carry no pixels but
 * a KeptPixels pointing into an ArtCache. They check that such sprites make the same pages, and
 * what happens when the cached file is missing.
 */
using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>Pages composed off the main thread hold every sprite exactly where its slot says, with its edge repeated round it.</summary>
public sealed class AtlasImageTests
{
    /// <summary>
    /// Bytes step by 7 from the seed and wrap at 256, so neighbouring pixels differ and a shift by
    /// one shows. The name serves as the key too.
    /// </summary>
    private static BakedSprite Sprite(string name, int w, int h, byte seed)
    {
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(seed + i * 7);
        return new BakedSprite(name, name, new BakedImage(name, w, h, pixels));
    }

    /// <summary>
    /// Rows are as wide as the page, not the sprite, so the offset goes by page.Width.
    /// </summary>
    private static byte[] At(AtlasPageImage page, int x, int y) => page.Pixels.AsSpan((y * page.Width + x) * 4, 4).ToArray();

    [Fact]
    public void Every_sprite_is_in_its_slot_pixel_for_pixel_with_its_edge_round_it_and_the_white_square_is_white()
    {
        // The last one has neither pixels nor a kept file, as a piece that failed to bake would;
        // it gets no slot and must not stop the others.
        var sprites = new[] { Sprite("a", 5, 3, 1), Sprite("b", 2, 7, 100), Sprite("c", 4, 4, 200), new BakedSprite("gone", "gone", null) };

        var atlas = AtlasImage.Compose(sprites, 64);

        Assert.False(atlas.Slots.ContainsKey("gone"));
        foreach (var s in sprites.Where(s => s.Image is not null))
        {
            var slot = atlas.Slots[s.Name];
            var page = atlas.Pages[slot.Page];
            var img = s.Image!;
            Assert.Equal((img.Width, img.Height), (slot.Width, slot.Height));
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    Assert.Equal(img.Pixels.AsSpan((y * img.Width + x) * 4, 4).ToArray(), At(page, slot.X + x, slot.Y + y));
            // One pixel outside each corner repeats the corner.
            Assert.Equal(At(page, slot.X, slot.Y), At(page, slot.X - 1, slot.Y - 1));
            // The last pixel lies at X + Width - 1, so X + Width is the first one outside; the
            // same holds for the height.
            Assert.Equal(At(page, slot.X + img.Width - 1, slot.Y + img.Height - 1), At(page, slot.X + img.Width, slot.Y + img.Height));
        }
        var white = atlas.Slots[SpriteTextures.WhiteName];
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, At(atlas.Pages[white.Page], white.X + 1, white.Y + 1));
    }

    [Fact]
    public void The_art_packed_first_shares_no_page_with_the_rest_and_the_white_square_is_with_it()
    {
        // Each is 20 wide and 20 to 22 high. With a border of 2 all round, two fit side by side in
        // 64 and two above each other, so the four first ones fill a block of 48 by 50 and leave
        // room for the white square, while the other eight need pages of their own.
        var sprites = Enumerable.Range(0, 12).Select(i => Sprite($"s{i}", 20, 20 + i % 3, (byte)i)).ToArray();
        var first = new HashSet<string> { "s1", "s4", "s7", "s10" };

        var atlas = AtlasImage.Compose(sprites, 64, first.Contains);

        var firstPages = first.Select(n => atlas.Slots[n].Page).ToHashSet();
        var otherPages = sprites.Select(s => s.Name).Where(n => !first.Contains(n)).Select(n => atlas.Slots[n].Page).ToHashSet();
        Assert.Single(firstPages);
        Assert.Empty(firstPages.Intersect(otherPages));
        Assert.Equal(firstPages.Single(), atlas.Slots[SpriteTextures.WhiteName].Page);
        foreach (var s in sprites)
        {
            var slot = atlas.Slots[s.Name];
            // The first pixel is enough to show that the slot points at the right sprite.
            Assert.Equal(s.Image!.Pixels.AsSpan(0, 4).ToArray(), At(atlas.Pages[slot.Page], slot.X, slot.Y));
        }
    }

    [Fact]
    public void Pixels_kept_in_the_disk_cache_make_the_very_page_their_pixels_make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sk-atlas-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new ArtCache(folder);
            // Sizes that put sprites against the page's edges and each other, a one-row one and a one-column one among them.
            var inMemory = new[] { Sprite("a", 30, 17, 1), Sprite("b", 1, 9, 50), Sprite("c", 12, 1, 90), Sprite("d", 61, 40, 130) };
            // The same names and sizes without the pixels: the size held in Kept lets the slot be
            // worked out, and the bytes come from the cache under the sprite's key.
            var kept = inMemory.Select(s =>
            {
                Assert.True(cache.TryWrite(s.Key, s.Image!.Pixels));
                return new BakedSprite(s.Name, s.Key, null) { Kept = new KeptPixels(cache, s.Image.Width, s.Image.Height) };
            }).ToArray();

            var fromPixels = AtlasImage.Compose(inMemory, 64);
            var fromDisk = AtlasImage.Compose(kept, 64);

            // Slots are compared before pixels, so a difference in packing is not taken for a
            // fault in reading the rows.
            Assert.Equal(fromPixels.Slots, fromDisk.Slots);
            Assert.Equal(fromPixels.Pages.Count, fromDisk.Pages.Count);
            for (int p = 0; p < fromPixels.Pages.Count; p++) Assert.Equal(fromPixels.Pages[p].Pixels, fromDisk.Pages[p].Pixels);
            Assert.Empty(fromDisk.Problems);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_sprite_whose_file_is_gone_is_baked_again_or_else_left_out_and_named(bool bakesAgain)
    {
        // Nothing is ever written to this cache, so the kept sprite below points at a file that is
        // not there.
        var cache = new ArtCache(Path.Combine(Path.GetTempPath(), "sk-atlas-" + Guid.NewGuid().ToString("N")));
        var again = Sprite("gone", 6, 4, 77).Image!;
        var sprites = new[] { Sprite("here", 5, 5, 3), new BakedSprite("gone", "gone", null) { Kept = new KeptPixels(cache, 6, 4) } };

        // Compose asks this callback for the pixels it could not read. An image takes the sprite's
        // place; null leaves the sprite out and puts its name in Problems.
        var atlas = AtlasImage.Compose(sprites, 64, again: s => bakesAgain && s.Name == "gone" ? again : null);

        Assert.True(atlas.Slots.ContainsKey("here"));
        if (bakesAgain)
        {
            var slot = atlas.Slots["gone"];
            // Seed 77 makes the first pixel 77, 84, 91, 98, which none of the other sprite's bytes
            // could pass for in that order at its first pixel.
            Assert.Equal(again.Pixels.AsSpan(0, 4).ToArray(), At(atlas.Pages[slot.Page], slot.X, slot.Y));
            Assert.Empty(atlas.Problems);
        }
        else
        {
            Assert.False(atlas.Slots.ContainsKey("gone"));
            Assert.Equal("gone", Assert.Single(atlas.Problems).Name);
        }
    }
}
