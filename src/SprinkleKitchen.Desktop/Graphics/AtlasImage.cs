using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>A bake and its atlas pages composed, ready to upload.</summary>
public sealed record ComposedArt(BakeRun Run, AtlasImage Atlas)
{
    /// <summary>Bakes (see <see cref="ArtBaker.BakeNow"/>) and composes the pages, all on one background task.</summary>
    /// <param name="first">The art to pack first, onto pages of its own (see <see cref="AtlasImage.Compose"/>).</param>
    /// <param name="startWith">Art known at once to be among <paramref name="only"/>, baked while the rest is worked out.</param>
    public static Task<ComposedArt> Start(ContentLibrary content, float density, Func<IEnumerable<string>>? only, ArtCache? disk,
        IReadOnlySet<string>? first = null, Func<IEnumerable<string>>? startWith = null) =>
        Task.Run(() => Of(ArtBaker.BakeNow(content, density, only, disk: disk, startWith: startWith), first));

    /// <summary>Composes a bake's pages and lets go of its sprites' own pixels.</summary>
    public static ComposedArt Of(BakeRun run, IReadOnlySet<string>? first = null)
    {
        var atlas = AtlasImage.Compose(run.Sprites, SpriteTextures.PageSide, first is null ? null : first.Contains);
        run.ReleasePixels();
        return new ComposedArt(run, atlas);
    }
}

/// <summary>One atlas page's pixels (RGBA, rows top to bottom), ready to upload as they stand.</summary>
public sealed record AtlasPageImage(int Width, int Height, byte[] Pixels);

/// <summary>
/// The atlas pages of one bake composed in memory, off the main thread: every sprite copied into its slot
/// with its edge pixels repeated into the border round it (so smooth sampling at its edge sees its own
/// edge, never a neighbour), and a small white square for plain fills. The main thread then only uploads
/// whole pages, a band of rows at a time.
/// </summary>
public sealed class AtlasImage
{
    /// <summary>The side of the white square.</summary>
    public const int WhiteSide = 4;

    private AtlasImage(List<AtlasPageImage> pages, Dictionary<string, AtlasSlot> slots)
    {
        Pages = pages;
        Slots = slots;
    }

    public List<AtlasPageImage> Pages { get; }

    /// <summary>Each sprite's slot by name, and the white square's under <see cref="SpriteTextures.WhiteName"/>.</summary>
    public Dictionary<string, AtlasSlot> Slots { get; }

    /// <summary>
    /// Packs and copies the sprites that have pixels (the others are left out). The sprites named by
    /// <paramref name="first"/> (the scene's own and the shared art) are packed first, with the white
    /// square, onto pages of their own, so the scene on screen draws from as few pages as can be; the
    /// rest (the next scene's) follows on further pages.
    /// </summary>
    public static AtlasImage Compose(IReadOnlyList<BakedSprite> sprites, int pageSide, Func<string, bool>? first = null)
    {
        var images = sprites.Where(s => s.Image is not null).ToList();
        var groups = first is null
            ? new[] { images }
            : new[] { images.Where(s => first(s.Name)).ToList(), images.Where(s => !first(s.Name)).ToList() };
        var pages = new List<AtlasPageImage>();
        var named = new Dictionary<string, AtlasSlot>(StringComparer.Ordinal);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        for (int g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (g > 0 && group.Count == 0) continue;
            int lead = g == 0 ? 1 : 0;
            var sizes = new List<(int, int)>(group.Count + 1);
            if (lead == 1) sizes.Add((WhiteSide, WhiteSide));
            sizes.AddRange(group.Select(s => (s.Image!.Width, s.Image.Height)));
            var slots = AtlasPacker.Pack(sizes, pageSide, out var pageSizes);
            int pageBase = pages.Count;
            pages.AddRange(pageSizes.Select(p => new AtlasPageImage(Math.Max(1, p.Width), Math.Max(1, p.Height),
                new byte[Math.Max(1, p.Width) * Math.Max(1, p.Height) * 4])));
            for (int i = 0; i < slots.Length; i++) slots[i] = slots[i] with { Page = slots[i].Page + pageBase };
            if (lead == 1)
            {
                Place(pages[slots[0].Page], slots[0], white);
                named[SpriteTextures.WhiteName] = slots[0];
            }
            // Each slot and its border are a part of the page of their own, so the sprites are copied side by side.
            Parallel.For(0, group.Count, i => Place(pages[slots[i + lead].Page], slots[i + lead], group[i].Image!.Pixels));
            for (int i = 0; i < group.Count; i++) named[group[i].Name] = slots[i + lead];
        }
        return new AtlasImage(pages, named);
    }

    private static void Place(AtlasPageImage page, AtlasSlot slot, byte[] pixels)
    {
        const int b = AtlasPacker.Border;
        int w = slot.Width, h = slot.Height, stride = page.Width * 4;
        for (int row = -b; row < h + b; row++)
        {
            int y = slot.Y + row;
            if (y < 0 || y >= page.Height) continue;
            int from = Math.Clamp(row, 0, h - 1) * w * 4;
            int to = y * stride + slot.X * 4;
            Buffer.BlockCopy(pixels, from, page.Pixels, to, w * 4);
            for (int i = 1; i <= b; i++)
            {
                if (slot.X - i >= 0) Buffer.BlockCopy(pixels, from, page.Pixels, to - i * 4, 4);
                if (slot.X + w - 1 + i < page.Width) Buffer.BlockCopy(pixels, from + (w - 1) * 4, page.Pixels, to + (w - 1 + i) * 4, 4);
            }
        }
    }
}
