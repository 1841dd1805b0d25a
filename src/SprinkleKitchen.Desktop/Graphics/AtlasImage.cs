using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>A bake and its atlas pages composed, ready to upload.</summary>
public sealed record ComposedArt(BakeRun Run, AtlasImage Atlas)
{
    /// <summary>How long composing the pages took (reading the pixels kept in the disk cache included).</summary>
    public long Milliseconds { get; init; }

    /// <summary>The first page's size (its pixels are let go once uploaded, this stays); none without pages.</summary>
    public (int Width, int Height)? FirstPage { get; init; }

    /// <summary>Bakes (see <see cref="ArtBaker.BakeNow"/>) and composes the pages, all on one background task.</summary>
    /// <param name="first">The art to pack first, onto pages of its own (see <see cref="AtlasImage.Compose"/>).</param>
    /// <param name="startWith">Art known at once to be among <paramref name="only"/>, baked while the rest is worked out.</param>
    public static Task<ComposedArt> Start(ContentLibrary content, float density, Func<IEnumerable<string>>? only, ArtCache? disk,
        IReadOnlySet<string>? first = null, Func<IEnumerable<string>>? startWith = null) =>
        Task.Run(() => Of(ArtBaker.BakeNow(content, density, only, disk: disk, startWith: startWith), first, content));

    /// <summary>Composes a bake's pages and lets go of its sprites' own pixels.</summary>
    /// <param name="content">Where a piece whose kept pixels cannot be read any more is baked again from; none: it is left out.</param>
    public static ComposedArt Of(BakeRun run, IReadOnlySet<string>? first = null, ContentLibrary? content = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var atlas = AtlasImage.Compose(run.Sprites, SpriteTextures.PageSide, first is null ? null : first.Contains,
            content is null ? null : s => ArtBaker.BakeAgain(content, s.Name, s.Key, s.Kept!.Width, s.Kept.Height));
        run.ReleasePixels();
        return new ComposedArt(run, atlas)
        {
            Milliseconds = clock.ElapsedMilliseconds,
            FirstPage = atlas.Pages is [var page, ..] ? (page.Width, page.Height) : null,
        };
    }
}

/// <summary>One atlas page's pixels (RGBA, rows top to bottom), ready to upload as they stand.</summary>
public sealed record AtlasPageImage(int Width, int Height, byte[] Pixels);

/// <summary>
/// The atlas pages of one bake composed in memory, off the main thread: every sprite copied into its slot
/// with its edge pixels repeated into the border round it (so smooth sampling at its edge sees its own
/// edge, never a neighbour), and a small white square for plain fills. Pixels kept in the disk cache are read
/// straight into their slots, a few rows at a time. The main thread then only uploads whole pages, a band of
/// rows at a time.
/// </summary>
public sealed class AtlasImage
{
    /// <summary>The side of the white square.</summary>
    public const int WhiteSide = 4;

    private AtlasImage(List<AtlasPageImage> pages, Dictionary<string, AtlasSlot> slots, List<(string Name, string Problem)> problems)
    {
        Pages = pages;
        Slots = slots;
        Problems = problems;
    }

    /// <summary>Sprites whose pixels could not be had after all (they have no slot); for whoever installs the pages to log.</summary>
    public List<(string Name, string Problem)> Problems { get; }

    public List<AtlasPageImage> Pages { get; }

    /// <summary>Each sprite's slot by name, and the white square's under <see cref="SpriteTextures.WhiteName"/>.</summary>
    public Dictionary<string, AtlasSlot> Slots { get; }

    /// <summary>
    /// Packs and copies the sprites that have pixels (the others are left out). The sprites named by
    /// <paramref name="first"/> (the scene's own and the shared art) are packed first, with the white
    /// square, onto pages of their own, so the scene on screen draws from as few pages as can be; the
    /// rest (the next scene's) follows on further pages.
    /// </summary>
    /// <param name="again">
    /// Bakes a sprite again whose kept pixels cannot be read any more (see <see cref="KeptPixels"/>); without it, or when
    /// it fails too, the sprite is left out and named in <see cref="Problems"/>.
    /// </param>
    public static AtlasImage Compose(IReadOnlyList<BakedSprite> sprites, int pageSide, Func<string, bool>? first = null,
        Func<BakedSprite, BakedImage?>? again = null)
    {
        var images = sprites.Where(s => s.Image is not null || s.Kept is not null).ToList();
        var problems = new List<(string, string)>();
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
            sizes.AddRange(group.Select(s => s.Image is { } image ? (image.Width, image.Height) : (s.Kept!.Width, s.Kept.Height)));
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
            var placed = new bool[group.Count];
            Parallel.For(0, group.Count, i => placed[i] = Put(pages[slots[i + lead].Page], slots[i + lead], group[i], again));
            for (int i = 0; i < group.Count; i++)
            {
                if (placed[i]) named[group[i].Name] = slots[i + lead];
                else problems.Add((group[i].Name, "could not be read from the art cache nor baked again"));
            }
        }
        return new AtlasImage(pages, named, problems);
    }

    /// <summary>Copies one sprite into its slot: from its pixels, from the disk cache, or baked again; false when none of them can be had.</summary>
    private static bool Put(AtlasPageImage page, AtlasSlot slot, BakedSprite sprite, Func<BakedSprite, BakedImage?>? again)
    {
        if (sprite.Image is { } image)
        {
            Place(page, slot, image.Pixels);
            return true;
        }
        var kept = sprite.Kept!;
        if (kept.Cache.TryReadRows(sprite.Key, kept.Width, kept.Height, (y, row) => PlaceRow(page, slot, y, row))) return true;
        // The file the bake found is gone or cut short now (another copy of the game, a cleaner): its art is baked again.
        if (again?.Invoke(sprite) is { } fresh && fresh.Width == slot.Width && fresh.Height == slot.Height)
        {
            Place(page, slot, fresh.Pixels);
            return true;
        }
        return false;
    }

    private static void Place(AtlasPageImage page, AtlasSlot slot, byte[] pixels)
    {
        int stride = slot.Width * 4;
        for (int row = 0; row < slot.Height; row++) PlaceRow(page, slot, row, pixels.AsSpan(row * stride, stride));
    }

    /// <summary>One row of a sprite into its slot, its end pixels repeated into the border beside it; the first and last rows also into the border above and below.</summary>
    private static void PlaceRow(AtlasPageImage page, AtlasSlot slot, int row, ReadOnlySpan<byte> pixels)
    {
        const int b = AtlasPacker.Border;
        int w = slot.Width, stride = page.Width * 4;
        int top = row == 0 ? -b : row, bottom = row == slot.Height - 1 ? row + b : row;
        var to = page.Pixels.AsSpan();
        for (int r = top; r <= bottom; r++)
        {
            int y = slot.Y + r;
            if (y < 0 || y >= page.Height) continue;
            int at = y * stride + slot.X * 4;
            pixels.CopyTo(to.Slice(at, w * 4));
            for (int i = 1; i <= b; i++)
            {
                if (slot.X - i >= 0) pixels[..4].CopyTo(to.Slice(at - i * 4, 4));
                if (slot.X + w - 1 + i < page.Width) pixels.Slice((w - 1) * 4, 4).CopyTo(to.Slice(at + (w - 1 + i) * 4, 4));
            }
        }
    }
}
