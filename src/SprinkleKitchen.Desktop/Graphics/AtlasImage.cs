using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>A bake and its atlas pages composed, ready to upload.</summary>
public sealed record ComposedArt(BakeRun Run, AtlasImage Atlas)
{
    /// <summary>Bakes (see <see cref="ArtBaker.BakeNow"/>) and composes the pages, all on one background task.</summary>
    public static Task<ComposedArt> Start(ContentLibrary content, float density, Func<IEnumerable<string>>? only, ArtCache? disk) =>
        Task.Run(() => Of(ArtBaker.BakeNow(content, density, only, disk: disk)));

    /// <summary>Composes a bake's pages and lets go of its sprites' own pixels.</summary>
    public static ComposedArt Of(BakeRun run)
    {
        var atlas = AtlasImage.Compose(run.Sprites, SpriteTextures.PageSide);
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

    /// <summary>Packs and copies the sprites that have pixels (the others are left out).</summary>
    public static AtlasImage Compose(IReadOnlyList<BakedSprite> sprites, int pageSide)
    {
        var images = sprites.Where(s => s.Image is not null).ToList();
        var sizes = new List<(int, int)>(images.Count + 1) { (WhiteSide, WhiteSide) };
        sizes.AddRange(images.Select(s => (s.Image!.Width, s.Image.Height)));
        var slots = AtlasPacker.Pack(sizes, pageSide, out var pageSizes);
        var pages = pageSizes.Select(p => new AtlasPageImage(Math.Max(1, p.Width), Math.Max(1, p.Height),
            new byte[Math.Max(1, p.Width) * Math.Max(1, p.Height) * 4])).ToList();
        var named = new Dictionary<string, AtlasSlot>(StringComparer.Ordinal);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        Place(pages[slots[0].Page], slots[0], white);
        named[SpriteTextures.WhiteName] = slots[0];
        for (int i = 0; i < images.Count; i++)
        {
            Place(pages[slots[i + 1].Page], slots[i + 1], images[i].Image!.Pixels);
            named[images[i].Name] = slots[i + 1];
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
