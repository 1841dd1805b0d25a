using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>One sprite's pixels on the GPU: the atlas page and the rectangle of it.</summary>
public readonly record struct SpriteRegion(Texture2D Page, XRect Source);

/// <summary>
/// The art in use baked at the window's density, packed into a few atlas pages, so art stays crisp at
/// any window size and a frame draws in a handful of calls whatever the number of sprites or particles.
/// The art is rasterised (or read from the disk cache) and composed into pages off the main thread
/// (<see cref="ArtBaker"/>, <see cref="AtlasImage"/>); the main thread only uploads the pages, a band of
/// rows a frame, and then swaps them in, so the game never stalls on a background bake. The managed
/// copies of the pixels are dropped once uploaded.
///
/// With an <see cref="ArtPlan"/> only the art of the scene running and of the scene that may come next
/// is held: a switch bakes the new set in the background and lets go of the rest; a scene whose own art
/// is not on the GPU when it starts waits for it, so it never shows without its art. A sprite asked for
/// that exists but is not held (an ad's picture) is baked in then and held until the scene changes.
/// When the view's density moves more than <see cref="RebakeRatio"/> away from the baked one, the held
/// art is baked again in the background while the old pages go on being drawn. Art that is missing or
/// cannot be read is logged once and draws as nothing.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const float RebakeRatio = 0.10f;

    /// <summary>The side of an atlas page.</summary>
    public const int PageSide = 4096;

    /// <summary>The name of the small white square on the first page (for plain fills).</summary>
    public const string WhiteName = "\u0000white";

    /// <summary>Rows of a page uploaded in one go.</summary>
    private const int BandRows = 64;

    /// <summary>Upload time a frame may spend on a background bake's pages.</summary>
    private const double UploadBudgetMs = 3;

    private readonly GraphicsDevice device;
    private readonly ContentLibrary content;
    private readonly GameLog log;
    private readonly Dictionary<string, SpriteRegion> byName = new(StringComparer.Ordinal);
    private readonly List<Texture2D> pages = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly ArtCache? disk;
    private readonly ArtHolding holding;
    private readonly Stopwatch uploadClock = new();
    private Task<ComposedArt>? pending;
    private PageUpload? uploading;
    private volatile bool squeezeDue;

    /// <summary>
    /// Frames after a swap until the old pages' memory is given back to the system: the graphics library deletes
    /// a disposed page's texture at the end of a later frame, and only then does the driver give its memory back
    /// to the heap, after the squeeze of the frame after the swap (tens of MB would stay held until the next).
    /// </summary>
    private const int FramesToLetGo = 3;

    private int trimInFrames;
    private float cacheFilledAt;
    private Task? filling;
    private FirstPageRoom? firstPageRoom;

    /// <summary>
    /// New pages being filled while the old ones are drawn. A page's texture is made when its upload
    /// begins, in a frame of its own in the background (making a page of tens of MB takes the graphics
    /// driver many milliseconds).
    /// </summary>
    private sealed class PageUpload(ComposedArt composed)
    {
        public ComposedArt Composed { get; } = composed;
        public List<Texture2D> Pages { get; } = new();
        public int Page, Row;
        public long Millis;
        public bool Done => Page >= Composed.Atlas.Pages.Count;
    }

    /// <param name="firstBake">A bake already under way (started before the window existed).</param>
    /// <param name="plan">Which art each scene holds; all art is held without one.</param>
    /// <param name="room">Memory made ready for the first page's texture (see <see cref="FirstPageRoom"/>).</param>
    public SpriteTextures(GraphicsDevice device, ContentLibrary content, GameLog log, Task<ComposedArt> firstBake, ArtCache? disk = null,
        ArtPlan? plan = null, FirstPageRoom? room = null)
    {
        firstPageRoom = room;
        this.disk = disk;
        this.device = device;
        this.content = content;
        this.log = log;
        holding = new ArtHolding(plan, ArtBaker.ArtNames(content));
        var wait = Stopwatch.StartNew();
        TakeNow(firstBake);
        // A first bake that made no page leaves the room unused.
        firstPageRoom?.Release();
        firstPageRoom = null;
        log.Debug($"Start-up waited {wait.ElapsedMilliseconds} ms for the art");
    }

    /// <summary>Pixels per world unit of the art in use (0 when no bake has been installed).</summary>
    public float Density { get; private set; }

    /// <summary>Sprites in use.</summary>
    public int Count => byName.Count - (byName.ContainsKey(WhiteName) ? 1 : 0);

    /// <summary>Atlas pages in use.</summary>
    public int PageCount => pages.Count;

    /// <summary>The art names on the GPU now (broken pieces that were asked for included).</summary>
    public IReadOnlyCollection<string> Held => holding.Held;

    /// <summary>True while a bake runs or its pages are being uploaded.</summary>
    public bool Busy => pending is not null || uploading is not null;

    /// <summary>
    /// True once nothing is left to do in the background for the scene running: its art and the next
    /// scene's baked and uploaded, the disk cache filled at this density, the memory given back.
    /// </summary>
    public bool Settled => !Busy && !squeezeDue && trimInFrames == 0 && !holding.WantChanged && Density > 0
                           && (disk is null || (cacheFilledAt == Density && filling is { IsCompleted: true }));

    /// <summary>A white square for plain fills, on the first page (so a fill does not break a batch).</summary>
    public SpriteRegion? White => byName.TryGetValue(WhiteName, out var w) ? w : null;

    /// <summary>
    /// Called once a frame with the scene running (any number without a plan). At a scene switch makes
    /// sure the scene's own art is on the GPU (waiting for it if need be); uploads a little of a finished
    /// background bake; and, when <paramref name="bakeMore"/>, starts baking what the scene wants held
    /// or what the density now needs.
    /// </summary>
    public void Follow(float density, int sceneRunning = 0, bool bakeMore = true)
    {
        if (sceneRunning != holding.Scene) SwitchTo(sceneRunning, density);
        // One costly step a frame at most: the new pages made, a few bands uploaded, the swap, the squeeze.
        if (trimInFrames > 0 && --trimInFrames == 0) NativeMemory.GiveBack();
        if (squeezeDue)
        {
            if (bakeMore) Squeeze();
            return;
        }
        if (uploading is null && pending is { IsCompleted: true } done)
        {
            pending = null;
            Begin(done);
            return;
        }
        if (uploading is not null)
        {
            if (uploading.Done) Swap();
            else UploadSome(UploadBudgetMs);
            return;
        }
        if (!bakeMore || Busy || Density <= 0) return;
        bool moved = MathF.Abs(density / Density - 1) > RebakeRatio;
        if (moved || holding.WantChanged) pending = Bake(moved ? density : Density);
        else if (disk is not null && cacheFilledAt != Density && (filling is null || filling.IsCompleted)) StartFilling(disk, Density);
    }

    // A method of its own: the closure it makes would otherwise be made on every call of the method holding it.
    private void StartFilling(ArtCache into, float density)
    {
        // Quiet: the rest of the art goes into the disk cache at this density, one piece at a time.
        cacheFilledAt = density;
        filling = Task.Run(() =>
        {
            if (ArtBaker.FillCache(content, density, into) > 0) squeezeDue = true;
        });
    }

    private void SwitchTo(int next, float density)
    {
        if (!holding.SceneStarts(next)) return;
        var wait = Stopwatch.StartNew();
        if (uploading is not null) Finish();
        if (!holding.HasNeeded && pending is not null)
        {
            var under = pending;
            pending = null;
            TakeNow(under);
        }
        if (!holding.HasNeeded) TakeNow(Bake(Density > 0 ? Density : density));
        log.Debug($"Scene {next} waited {wait.ElapsedMilliseconds} ms for its art");
    }

    private Task<ComposedArt> Bake(float density)
    {
        var names = holding.NextBake();
        return ComposedArt.Start(content, density, names is null ? null : () => names, disk, holding.Needed);
    }

    /// <summary>
    /// The sprite's region, or false when it is not on the GPU: art that exists but is not held is baked
    /// in the background (drawn from then on); art that is missing or broken is logged once.
    /// </summary>
    public bool TryGet(string name, out SpriteRegion region)
    {
        if (byName.TryGetValue(name, out region)) return true;
        if (Density <= 0) return false;
        if (holding.Asked(name, out bool first))
        {
            if (first) log.Debug($"Sprite \"{name}\" is not in scene {holding.Scene}'s art; it is baked in now");
            return false;
        }
        Report(name, "has no art that could be baked");
        return false;
    }

    /// <summary>Waits for a bake and puts it in use at once.</summary>
    private void TakeNow(Task<ComposedArt> bake)
    {
        if (!Begin(bake)) return;
        Finish();
    }

    private void Finish()
    {
        UploadSome(double.PositiveInfinity);
        Swap();
    }

    private bool Begin(Task<ComposedArt> bake)
    {
        ComposedArt composed;
        try { composed = bake.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"Baking the art failed: {ex.GetBaseException().Message}; " + (Density > 0 ? "the old art stays" : "sprites are not drawn"));
            return false;
        }
        foreach (var (name, problem) in composed.Run.Problems) Report(name, problem);
        foreach (var (name, problem) in composed.Atlas.Problems) Report(name, problem);
        uploading = new PageUpload(composed);
        return true;
    }

    /// <param name="budgetMs">Time this frame may spend; a page made in the background ends the frame's share.</param>
    private void UploadSome(double budgetMs)
    {
        var up = uploading!;
        uploadClock.Restart();
        while (!up.Done && uploadClock.Elapsed.TotalMilliseconds < budgetMs)
        {
            var image = up.Composed.Atlas.Pages[up.Page];
            if (up.Pages.Count <= up.Page)
            {
                up.Pages.Add(NewPage(image.Width, image.Height, up.Page));
                if (!double.IsPositiveInfinity(budgetMs)) break;
            }
            int rows = Math.Min(BandRows, image.Height - up.Row);
            int stride = image.Width * 4;
            up.Pages[up.Page].SetData(0, new XRect(0, up.Row, image.Width, rows), image.Pixels, up.Row * stride, rows * stride);
            up.Row += rows;
            if (up.Row >= image.Height)
            {
                up.Page++;
                up.Row = 0;
            }
        }
        up.Millis += uploadClock.ElapsedMilliseconds;
    }

    /// <summary>A page's texture; the first one ever made takes the room made ready for it.</summary>
    private Texture2D NewPage(int width, int height, int number)
    {
        var room = firstPageRoom;
        firstPageRoom = null;
        room?.HandOver();
        try { return new Texture2D(device, width, height, false, SurfaceFormat.Color) { Name = $"atlas page {number}" }; }
        finally { room?.TextureMade(); }
    }

    private void Swap()
    {
        var up = uploading!;
        uploading = null;
        var run = up.Composed.Run;
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        pages.AddRange(up.Pages);
        byName.Clear();
        foreach (var (name, slot) in up.Composed.Atlas.Slots)
            byName[name] = new SpriteRegion(pages[slot.Page], new XRect(slot.X, slot.Y, slot.Width, slot.Height));
        holding.Installed(run.Asked.Count > 0 ? run.Asked : byName.Keys.Where(n => n != WhiteName));
        Density = run.Density;
        var sizes = string.Join(", ", up.Composed.Atlas.Pages.Select(s => $"{s.Width}x{s.Height}"));
        log.Info($"Baked {Count} sprites in {run.Milliseconds + up.Composed.Milliseconds + up.Millis} ms onto {pages.Count} atlas pages");
        log.Debug($"Art baked at {run.Density:0.#} pixels per world unit: {run.Rasterised} rasterised, {run.FromDisk} kept in the cache (bake {run.Milliseconds} ms), "
                  + $"pages composed {up.Composed.Milliseconds} ms (the kept pixels read as they are placed), upload {up.Millis} ms, pages {sizes}");
        // Whoever still holds the bake (its task) no longer holds its pixels.
        up.Composed.Atlas.Pages.Clear();
        trimInFrames = FramesToLetGo;
        squeezeDue = true;
    }

    /// <summary>
    /// The composed pages (tens of MB) are garbage once uploaded: their memory is given back at once
    /// instead of held until some later collection. A compacting collection of the small heap left takes a
    /// few milliseconds; it runs after the first frame is up, in a frame of its own.
    /// </summary>
    private void Squeeze()
    {
        squeezeDue = false;
        // Timed by the clock's ticks: a stopwatch would be the one object this frame makes.
        long start = Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeMemory.GiveBack();
        log.Debug($"Memory given back in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms; the managed heap holds {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
    }

    private void Report(string name, string what)
    {
        if (reported.Add(name)) log.Error($"Sprite \"{name}\" {what}; it is drawn as nothing");
    }

    public void Dispose()
    {
        if (uploading is not null) foreach (var p in uploading.Pages) p.Dispose();
        uploading = null;
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        byName.Clear();
    }
}
