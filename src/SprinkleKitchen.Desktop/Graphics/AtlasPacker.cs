namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>Where one sprite's pixels sit in the atlas: its page and its rectangle there.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs sprites into a few pages, tallest first, with a clear border round each so that smooth sampling at a
/// sprite's edge never picks up its neighbour. Each sprite goes as high up the page as it can, then as far
/// left (the page's filled outline is kept as a skyline), so small pieces fill the room beside a tall
/// backdrop instead of leaving it empty. A page is made as narrow as lets it hold what is left in the least
/// area (its texture is only as large as what it holds). A sprite larger than a page gets a page of its own.
/// Pure arithmetic: the same sizes always pack the same way.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Transparent pixels kept round every sprite.</summary>
    public const int Border = 2;

    /// <summary>The page widths tried, as eighths of the largest side.</summary>
    private const int WidthSteps = 8;

    /// <param name="sizes">Each sprite's pixel size.</param>
    /// <param name="pageSide">The side of a page (what the device takes).</param>
    /// <param name="pageSizes">Each page's used size, for making its texture no larger than needed.</param>
    public static AtlasSlot[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSide, out List<(int Width, int Height)> pageSizes)
    {
        var slots = new AtlasSlot[sizes.Count];
        pageSizes = new List<(int, int)>();
        var left = new List<int>();
        foreach (var i in Enumerable.Range(0, sizes.Count)
                     .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i))
        {
            var (w, h) = sizes[i];
            if (w + 2 * Border > pageSide || h + 2 * Border > pageSide)
            {
                // Too large to share a page: a page of its own, exactly its size.
                pageSizes.Add((w + 2 * Border, h + 2 * Border));
                slots[i] = new AtlasSlot(pageSizes.Count - 1, Border, Border, w, h);
            }
            else left.Add(i);
        }
        while (left.Count > 0)
        {
            var best = BestPage(sizes, left, pageSide);
            int page = pageSizes.Count;
            pageSizes.Add(best.Used);
            foreach (var (i, x, y) in best.Placed) slots[i] = new AtlasSlot(page, x + Border, y + Border, sizes[i].Width, sizes[i].Height);
            var placed = best.Placed.Select(p => p.Index).ToHashSet();
            left.RemoveAll(placed.Contains);
        }
        return slots;
    }

    private sealed record PageFill(List<(int Index, int X, int Y)> Placed, (int Width, int Height) Used, long Area);

    /// <summary>
    /// The page for what is left: of the widths tried, the one that holds all of it in the least area, or,
    /// when none holds it all, the one that holds the most of it.
    /// </summary>
    private static PageFill BestPage(IReadOnlyList<(int Width, int Height)> sizes, List<int> left, int pageSide)
    {
        int widest = left.Max(i => sizes[i].Width + 2 * Border);
        PageFill? best = null;
        for (int step = 1; step <= WidthSteps; step++)
        {
            int width = Math.Max(widest, pageSide * step / WidthSteps);
            var fill = Fill(sizes, left, width, pageSide);
            bool all = fill.Placed.Count == left.Count, bestAll = best is not null && best.Placed.Count == left.Count;
            if (best is null
                || (all && (!bestAll || fill.Used.Width * (long)fill.Used.Height < best.Used.Width * (long)best.Used.Height))
                || (!all && !bestAll && fill.Area > best.Area))
                best = fill;
        }
        return best!;
    }

    /// <summary>Places what fits of <paramref name="left"/>, in its order, on one page of the given width.</summary>
    private static PageFill Fill(IReadOnlyList<(int Width, int Height)> sizes, List<int> left, int width, int height)
    {
        // The skyline: the lowest free row of each stretch of columns, left to right, covering the width.
        var line = new List<(int X, int Y, int Width)> { (0, 0, width) };
        var placed = new List<(int, int, int)>();
        int usedW = 0, usedH = 0;
        long area = 0;
        foreach (var i in left)
        {
            int pw = sizes[i].Width + 2 * Border, ph = sizes[i].Height + 2 * Border;
            int at = -1, bestX = 0, bestY = int.MaxValue;
            for (int s = 0; s < line.Count; s++)
            {
                int x = line[s].X;
                if (x + pw > width) break;
                int y = TopOver(line, s, pw);
                if (y + ph <= height && y < bestY) (at, bestX, bestY) = (s, x, y);
            }
            if (at < 0) continue;
            Raise(line, at, bestX, pw, bestY + ph);
            placed.Add((i, bestX, bestY));
            usedW = Math.Max(usedW, bestX + pw);
            usedH = Math.Max(usedH, bestY + ph);
            area += pw * (long)ph;
        }
        return new PageFill(placed, (usedW, usedH), area);
    }

    /// <summary>The lowest row a piece this wide can start at from the skyline's stretch <paramref name="s"/> on.</summary>
    private static int TopOver(List<(int X, int Y, int Width)> line, int s, int width)
    {
        int end = line[s].X + width, y = 0;
        for (int k = s; k < line.Count && line[k].X < end; k++) y = Math.Max(y, line[k].Y);
        return y;
    }

    /// <summary>Raises the skyline to <paramref name="top"/> over the columns the piece now takes.</summary>
    private static void Raise(List<(int X, int Y, int Width)> line, int s, int x, int width, int top)
    {
        int end = x + width;
        // Stretches wholly under the piece go; one that reaches past its right edge keeps the rest.
        while (s < line.Count && line[s].X < end)
        {
            var (sx, sy, sw) = line[s];
            line.RemoveAt(s);
            if (sx + sw > end) { line.Insert(s, (end, sy, sx + sw - end)); break; }
        }
        line.Insert(s, (x, top, width));
        // Neighbours at one height are one stretch.
        for (int k = line.Count - 1; k > 0; k--)
            if (line[k - 1].Y == line[k].Y)
            {
                line[k - 1] = (line[k - 1].X, line[k - 1].Y, line[k - 1].Width + line[k].Width);
                line.RemoveAt(k);
            }
    }
}
