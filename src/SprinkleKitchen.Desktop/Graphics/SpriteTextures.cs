using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>One sprite's pixels on the GPU: the atlas page and the rectangle of it.</summary>
public readonly record struct SpriteRegion(Texture2D Page, XRect Source);

/// <summary>
/// Every sprite's art baked at the window's density, packed into a few atlas pages, so art stays crisp at
/// any window size and a frame draws in a handful of calls whatever the number of sprites or particles.
/// The art is rasterised off the main thread (<see cref="ArtBaker"/>) and uploaded here, on it; the
/// managed copies of the pixels are dropped once uploaded. When the view's density moves more than
/// <see cref="RebakeRatio"/> away from the baked one, the art is baked again in the background while the
/// old pages go on being drawn. Art that is missing or cannot be read is logged once and draws as nothing.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const float RebakeRatio = 0.10f;

    /// <summary>The side of an atlas page.</summary>
    public const int PageSide = 4096;

    /// <summary>The name of the small white square on the first page (for plain fills).</summary>
    public const string WhiteName = "\u0000white";

    private readonly GraphicsDevice device;
    private readonly ContentLibrary content;
    private readonly GameLog log;
    private readonly Dictionary<string, SpriteRegion> byName = new(StringComparer.Ordinal);
    private readonly List<Texture2D> pages = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly ArtCache? disk;
    private Task<BakeRun>? pending;

    /// <param name="firstBake">A bake already under way (started before the window existed).</param>
    public SpriteTextures(GraphicsDevice device, ContentLibrary content, GameLog log, Task<BakeRun> firstBake, ArtCache? disk = null)
    {
        this.disk = disk;
        this.device = device;
        this.content = content;
        this.log = log;
        var wait = Stopwatch.StartNew();
        Take(firstBake);
        log.Debug($"Start-up waited {wait.ElapsedMilliseconds} ms for the art");
    }

    /// <summary>Pixels per world unit of the art in use (0 when no bake has been installed).</summary>
    public float Density { get; private set; }

    /// <summary>Sprites in use.</summary>
    public int Count => byName.Count - (byName.ContainsKey(WhiteName) ? 1 : 0);

    /// <summary>Atlas pages in use.</summary>
    public int PageCount => pages.Count;

    /// <summary>A white square for plain fills, on the first page (so a fill does not break a batch).</summary>
    public SpriteRegion? White => byName.TryGetValue(WhiteName, out var w) ? w : null;

    /// <summary>Called once a frame: takes in a finished background bake, or starts one when the density moved far enough.</summary>
    public void Follow(float density)
    {
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            Take(done);
        }
        if (pending is null && Density > 0 && MathF.Abs(density / Density - 1) > RebakeRatio)
            pending = ArtBaker.Start(content, density, disk: disk);
    }

    /// <summary>The sprite's region, or false (logged once) when its art is missing or broken.</summary>
    public bool TryGet(string name, out SpriteRegion region)
    {
        if (byName.TryGetValue(name, out region)) return true;
        if (Density > 0) Report(name, "has no art that could be baked");
        return false;
    }

    private void Take(Task<BakeRun> bake)
    {
        try { Install(bake.GetAwaiter().GetResult()); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"Baking the art failed: {ex.GetBaseException().Message}; " + (Density > 0 ? "the old art stays" : "sprites are not drawn"));
        }
    }

    private void Install(BakeRun run)
    {
        var clock = Stopwatch.StartNew();
        foreach (var (name, problem) in run.Problems) Report(name, problem);
        var images = run.Sprites.Where(s => s.Image is not null).ToList();
        const int whiteSide = 4;
        var sizes = new List<(int, int)> { (whiteSide, whiteSide) };
        sizes.AddRange(images.Select(s => (s.Image!.Width, s.Image.Height)));
        var slots = AtlasPacker.Pack(sizes, PageSide, out var pageSizes);

        var newPages = pageSizes.Select((size, i) => new Texture2D(device, Math.Max(1, size.Width), Math.Max(1, size.Height), false, SurfaceFormat.Color)
            { Name = $"atlas page {i}" }).ToList();
        var newNames = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
        var white = new byte[whiteSide * whiteSide * 4];
        Array.Fill(white, (byte)255);
        newNames[WhiteName] = Upload(newPages, slots[0], whiteSide, whiteSide, white);
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i].Image!;
            newNames[images[i].Name] = Upload(newPages, slots[i + 1], image.Width, image.Height, image.Pixels);
        }

        foreach (var p in pages) p.Dispose();
        pages.Clear();
        pages.AddRange(newPages);
        byName.Clear();
        foreach (var (k, v) in newNames) byName[k] = v;
        Density = run.Density;
        // The managed copies of the pixels (tens of MB) are garbage now: give their memory back at once
        // instead of holding it until some later collection.
        images.Clear();
        run.ReleasePixels();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        log.Info($"Baked {Count} sprites in {run.Milliseconds + clock.ElapsedMilliseconds} ms onto {pages.Count} atlas pages");
        log.Debug($"Art baked at {run.Density:0.#} pixels per world unit: {run.Rasterised} rasterised, {run.FromDisk} read from the cache ({run.Milliseconds} ms), "
                  + $"upload {clock.ElapsedMilliseconds} ms, pages {string.Join(", ", pageSizes.Select(s => $"{s.Width}x{s.Height}"))}");
    }

    /// <summary>
    /// Writes a sprite into its page with its edge pixels repeated into the border round it, so that smooth
    /// sampling at its edge sees what a texture of its own would (its edge), never a neighbour.
    /// </summary>
    private static SpriteRegion Upload(List<Texture2D> pages, AtlasSlot slot, int width, int height, byte[] pixels)
    {
        const int b = AtlasPacker.Border;
        int pw = width + 2 * b, ph = height + 2 * b;
        var padded = new byte[pw * ph * 4];
        for (int row = 0; row < ph; row++)
        {
            int from = Math.Clamp(row - b, 0, height - 1) * width * 4;
            int to = row * pw * 4;
            Buffer.BlockCopy(pixels, from, padded, to + b * 4, width * 4);
            for (int i = 0; i < b; i++)
            {
                Buffer.BlockCopy(pixels, from, padded, to + i * 4, 4);
                Buffer.BlockCopy(pixels, from + (width - 1) * 4, padded, to + (b + width + i) * 4, 4);
            }
        }
        var page = pages[slot.Page];
        page.SetData(0, new XRect(slot.X - b, slot.Y - b, pw, ph), padded, 0, padded.Length);
        return new SpriteRegion(page, new XRect(slot.X, slot.Y, width, height));
    }

    private void Report(string name, string what)
    {
        if (reported.Add(name)) log.Error($"Sprite \"{name}\" {what}; it is drawn as nothing");
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        byName.Clear();
    }
}
