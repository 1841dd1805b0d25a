/*
 * Gives AtlasPacker.Pack lists of sizes and checks the slots and page sizes it returns; no pixels
 * are involved. The first test holds the rules of the geometry: inside the page, borders apart,
 * shared pages within the side asked for. The other two hold how well the room is used, by the
 * area of the pages and by their number.
 */
using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>Sprites share a few atlas pages without touching, each with its clear border, inside its page.</summary>
public sealed class AtlasPackerTests
{
    /// <summary>
    /// The sizes come from formulas, so each run packs the same set: the first of the many small
    /// ones is 17 by 25, and all stay within 10 to 99 wide and 12 to 81 high.
    /// </summary>
    public static TheoryData<string, (int, int)[]> Sets() => new()
    {
        { "many small", Enumerable.Range(1, 120).Select(i => (10 + i * 7 % 90, 12 + i * 13 % 70)).ToArray() },
        { "a full-window backdrop among small ones", new[] { (1200, 800), (100, 100), (1200, 800), (64, 300), (300, 64) } },
        { "wider than a page", new[] { (5000, 20), (30, 30) } },
        { "one", new[] { (1, 1) } },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_sprite_lies_inside_its_page_and_no_two_borders_overlap(string _, (int, int)[] sizes)
    {
        const int side = 2048, b = 2;
        // Slots come back in the order of the sizes, whatever order they were placed in; callers
        // match them by index.
        var slots = AtlasPacker.Pack(sizes, side, out var pages);
        Assert.Equal(sizes.Length, slots.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            Assert.Equal(sizes[i], (s.Width, s.Height));
            var (pw, ph) = pages[s.Page];
            // X and Y are the sprite's own corner, with the border outside it, so the smallest
            // allowed position is 2.
            Assert.True(s.X - b >= 0 && s.Y - b >= 0 && s.X + s.Width + b <= pw && s.Y + s.Height + b <= ph, $"sprite {i} leaves page {s.Page}");
            for (int j = 0; j < i; j++)
            {
                var o = slots[j];
                if (o.Page != s.Page) continue;
                // Two boxes are apart when one ends before the other begins along either axis.
                // Borders may touch: a sprite at X 2 and 10 wide ends at 14 with its border, so
                // the next may stand at X 16.
                bool apart = s.X + s.Width + b <= o.X - b || o.X + o.Width + b <= s.X - b
                             || s.Y + s.Height + b <= o.Y - b || o.Y + o.Height + b <= s.Y - b;
                Assert.True(apart, $"sprites {i} and {j} overlap with their borders");
            }
        }
        // Shared pages never grow past the side asked for.
        foreach (var (w, h) in pages.Where((p, i) => slots.Count(s => s.Page == i) > 1)) Assert.True(w <= side && h <= side);
    }

    [Theory]
    [InlineData("a backdrop, a panel and a station's pieces", 1)]
    [InlineData("the same with two backdrops", 2)]
    public void A_page_is_little_larger_than_the_pieces_it_holds(string _, int backdrops)
    {
        // What a first start uploads before its first frame: the room beside a backdrop is filled, not left empty.
        var sizes = Enumerable.Repeat((1200, 800), backdrops).Append((560, 368))
            .Concat(Enumerable.Range(0, 50).Select(i => (96 + i * 37 % 240, 80 + i * 53 % 176))).ToArray();
        AtlasPacker.Pack(sizes, 4096, out var pages);

        // The 4 is a border of 2 on both sides, so a backdrop counts as 1204 by 804, or 968,016
        // pixels. Borders belong to the pieces here, and only room beyond them counts as waste.
        long pieces = sizes.Sum(s => (s.Item1 + 4) * (long)(s.Item2 + 4));
        long held = pages.Sum(p => p.Width * (long)p.Height);
        Assert.Single(pages);
        // At most a fifth more than the pieces need; this is what fails if the room beside a
        // backdrop stays empty.
        Assert.True(held <= pieces * 1.2, $"pages of {held} pixels hold {pieces} pixels of pieces");
    }

    [Fact]
    public void The_game_art_at_the_usual_window_fits_on_a_couple_of_pages()
    {
        // 86 pieces, most under 4 x 4 world units at 80 pixels a unit, four full-window ones.
        var sizes = Enumerable.Range(0, 82).Select(i => (40 + i * 37 % 300, 40 + i * 53 % 260)).Concat(Enumerable.Repeat((1200, 800), 4)).ToArray();
        AtlasPacker.Pack(sizes, 4096, out var pages);
        // The lower bound matters too: no pages at all would mean that nothing was packed.
        Assert.InRange(pages.Count, 1, 2);
    }
}
