namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>Where one sprite's pixels sit in the atlas: its page and its rectangle there.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs sprites into a few square pages in rows ("shelves"), tallest first, with a clear border round each
/// so that smooth sampling at a sprite's edge never picks up its neighbour. A sprite larger than a page gets
/// a page of its own. Pure arithmetic: the same sizes always pack the same way.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Transparent pixels kept round every sprite.</summary>
    public const int Border = 2;

    /// <param name="sizes">Each sprite's pixel size.</param>
    /// <param name="pageSide">The side of a page (what the device takes).</param>
    /// <param name="pageSizes">Each page's used size, for making its texture no larger than needed.</param>
    public static AtlasSlot[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSide, out List<(int Width, int Height)> pageSizes)
    {
        var slots = new AtlasSlot[sizes.Count];
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        pageSizes = new List<(int, int)>();
        int page = -1, x = 0, y = 0, shelf = 0, usedW = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            int pw = w + 2 * Border, ph = h + 2 * Border;
            if (pw > pageSide || ph > pageSide)
            {
                // Too large to share a page: a page of its own, exactly its size.
                pageSizes.Add((pw, ph));
                slots[i] = new AtlasSlot(pageSizes.Count - 1, Border, Border, w, h);
                continue;
            }
            if (page < 0 || x + pw > pageSide)
            {
                // A new shelf under the last one, or a new page when the shelf would not fit.
                y += shelf;
                x = 0;
                shelf = 0;
                if (page < 0 || y + ph > pageSide)
                {
                    pageSizes.Add((0, 0));
                    page = pageSizes.Count - 1;
                    y = 0;
                    usedW = 0;
                }
            }
            slots[i] = new AtlasSlot(page, x + Border, y + Border, w, h);
            x += pw;
            shelf = Math.Max(shelf, ph);
            usedW = Math.Max(usedW, x);
            pageSizes[page] = (usedW, Math.Max(pageSizes[page].Height, y + shelf));
        }
        return slots;
    }
}
