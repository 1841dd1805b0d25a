using System.Collections.Concurrent;
using System.Diagnostics;
using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// One sprite of a bake: its cache key, and its pixels, unless they are already on the GPU (neither <see cref="Image"/>
/// nor <see cref="Kept"/>) or kept in the disk cache (<see cref="Kept"/>: read into the atlas page as it is composed).
/// </summary>
public sealed record BakedSprite(string Name, string Key, BakedImage? Image)
{
    public KeptPixels? Kept { get; init; }
}

/// <summary>Pixels of the given size kept in a disk cache under the sprite's key.</summary>
public sealed record KeptPixels(ArtCache Cache, int Width, int Height);

/// <summary>The outcome of baking all art at one density; problems are logged by whoever installs it.</summary>
public sealed record BakeRun(float Density, IReadOnlyList<BakedSprite> Sprites, IReadOnlyList<(string Name, string Problem)> Problems,
    int Rasterised, long Milliseconds)
{
    /// <summary>Sprites whose pixels came from the disk cache.</summary>
    public int FromDisk { get; init; }

    /// <summary>The art this bake was asked for (broken pieces included), in name order.</summary>
    public IReadOnlyList<string> Asked { get; init; } = Array.Empty<string>();

    /// <summary>Lets go of the pixels once they are on the GPU (whoever still holds the run no longer holds them).</summary>
    public void ReleasePixels()
    {
        if (Sprites is List<BakedSprite> list) list.Clear();
    }
}

/// <summary>
/// Rasterises SVGs under content/art (all, or the ones named) at one density, in parallel, without touching the GPU (so it
/// can run while the window is still being made). Nothing here writes to the game's log: log sinks are
/// not made for many threads, so problems are handed back in the run.
/// </summary>
public static class ArtBaker
{
    /// <summary>The art names under content/art ("cutting/knife"), in name order.</summary>
    public static List<string> ArtNames(ContentLibrary content)
    {
        var root = Path.Combine(content.Root, "art");
        if (!Directory.Exists(root)) return new List<string>();
        return Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Starts a bake in the background. Nothing is read on the calling thread; a sprite whose size cannot
    /// be read is baked at 1 x 1 world unit, as the game lays it out, and named in the run's problems.
    /// </summary>
    /// <param name="disk">Baked pixels kept between starts, or none.</param>
    /// <param name="only">The art to bake; all art under content/art when none is named.</param>
    public static Task<BakeRun> Start(ContentLibrary content, float density, IReadOnlySet<string>? cachedKeys = null, ArtCache? disk = null,
        IEnumerable<string>? only = null) =>
        Start(content, density, only is null ? null : () => only, cachedKeys, disk);

    /// <summary>As <see cref="Start(ContentLibrary, float, IReadOnlySet{string}?, ArtCache?, IEnumerable{string}?)"/>, with the art to bake worked out in the background too.</summary>
    public static Task<BakeRun> Start(ContentLibrary content, float density, Func<IEnumerable<string>>? only, IReadOnlySet<string>? cachedKeys = null,
        ArtCache? disk = null) =>
        Task.Run(() => BakeNow(content, density, only, cachedKeys, disk));

    /// <summary>Bakes on the calling thread (see <see cref="Start(ContentLibrary, float, Func{IEnumerable{string}}?, IReadOnlySet{string}?, ArtCache?)"/>).</summary>
    /// <param name="startWith">
    /// Art known at once to be among <paramref name="only"/> (the shared folder's): it is baked while the rest of
    /// <paramref name="only"/> is still being worked out (reading a scene's file takes a first start tens of milliseconds).
    /// </param>
    public static BakeRun BakeNow(ContentLibrary content, float density, Func<IEnumerable<string>>? only, IReadOnlySet<string>? cachedKeys = null,
        ArtCache? disk = null, Func<IEnumerable<string>>? startWith = null)
    {
        if (startWith is not null && only is not null)
        {
            var clock = Stopwatch.StartNew();
            var first = startWith().Order(StringComparer.Ordinal).ToList();
            var early = Task.Run(() => BakeNow(content, density, () => first, cachedKeys, disk));
            var known = new HashSet<string>(first, StringComparer.Ordinal);
            var late = BakeNow(content, density, () => only().Where(n => !known.Contains(n)), cachedKeys, disk);
            return Joined(early.GetAwaiter().GetResult(), late, clock.ElapsedMilliseconds);
        }
        var names = only is null ? ArtNames(content) : only().Order(StringComparer.Ordinal).ToList();
        var run = Bake(content, names, density, cachedKeys ?? new HashSet<string>(), disk, out var sizeProblems);
        if (sizeProblems.Count == 0) return run;
        return run with { Problems = run.Problems.Concat(sizeProblems).ToList() };
    }

    /// <summary>Two bakes of different art at one density as one.</summary>
    private static BakeRun Joined(BakeRun a, BakeRun b, long milliseconds) =>
        new(a.Density, a.Sprites.Concat(b.Sprites).OrderBy(s => s.Name, StringComparer.Ordinal).ToList(), a.Problems.Concat(b.Problems).ToList(),
            a.Rasterised + b.Rasterised, milliseconds)
        {
            FromDisk = a.FromDisk + b.FromDisk,
            Asked = a.Asked.Concat(b.Asked).Order(StringComparer.Ordinal).ToList(),
        };

    private static BakeRun Bake(ContentLibrary content, List<string> names, float density,
        IReadOnlySet<string> cached, ArtCache? disk, out List<(string, string)> sizeProblems)
    {
        var clock = Stopwatch.StartNew();
        var sprites = new BakedSprite?[names.Count];
        var problems = new (string, string)?[names.Count];
        var unsized = new bool[names.Count];
        int rasterised = 0, fromDisk = 0;
        // Each piece's file is read once, and its size from it, on the thread that bakes it, so the first pieces
        // rasterise at once. The largest files (the full-window backgrounds, the busiest pictures) are taken
        // first: they take longest.
        var order = LargestFirst(content, names);
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            try
            {
                var bytes = File.ReadAllBytes(content.ArtPath(names[i]));
                if (!ContentLibrary.TrySpriteSizeOf(bytes, out var size)) unsized[i] = true;
                else content.KnowSpriteSize(names[i], size);
                var (w, h) = SvgRasteriser.PixelSize(size, density);
                var hash = ArtPictures.HashOf(bytes);
                var key = $"{hash}:{w}x{h}";
                if (cached.Contains(key))
                {
                    sprites[i] = new BakedSprite(names[i], key, null);
                    return;
                }
                if (disk is not null && disk.Has(key, w, h))
                {
                    sprites[i] = new BakedSprite(names[i], key, null) { Kept = new KeptPixels(disk, w, h) };
                    Interlocked.Increment(ref fromDisk);
                    return;
                }
                var image = Rasterise(content, hash, key, bytes, w, h);
                sprites[i] = new BakedSprite(names[i], key, image);
                Interlocked.Increment(ref rasterised);
                disk?.TryWrite(key, image.Pixels);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or InvalidOperationException)
            {
                problems[i] = (names[i], $"could not be baked ({ex.Message})");
            }
        });
        sizeProblems = Enumerable.Range(0, names.Count).Where(i => unsized[i]).Select(i => (names[i], "has no width/height or viewBox")).ToList();
        return new BakeRun(density, sprites.OfType<BakedSprite>().ToList(), problems.OfType<(string, string)>().ToList(),
            rasterised, clock.ElapsedMilliseconds) { FromDisk = fromDisk, Asked = names };
    }

    /// <summary>
    /// Bakes one piece again at the size its bake gave it (its cache file went away or was cut short after the
    /// bake found it); null when its art cannot be read or baked now.
    /// </summary>
    public static BakedImage? BakeAgain(ContentLibrary content, string name, string key, int width, int height)
    {
        try
        {
            var bytes = File.ReadAllBytes(content.ArtPath(name));
            return Rasterise(content, ArtPictures.HashOf(bytes), key, bytes, width, height);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A piece's pixels from its stored picture, or from its SVG when it has none.</summary>
    private static BakedImage Rasterise(ContentLibrary content, string hash, string key, byte[] svg, int w, int h)
    {
        using var stored = ArtPictures.TryRead(content, hash);
        return stored is null ? SvgRasteriser.Rasterise(key, svg, w, h) : SvgRasteriser.Rasterise(key, stored, w, h);
    }

    /// <summary>The pieces' places in <paramref name="names"/>, largest art file first (one that cannot be read last).</summary>
    internal static int[] LargestFirst(ContentLibrary content, IReadOnlyList<string> names)
    {
        var length = new long[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            try { length[i] = new FileInfo(content.ArtPath(names[i])).Length; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { length[i] = -1; }
        }
        var order = Enumerable.Range(0, names.Count).ToArray();
        // Stable: pieces of one size keep their name order.
        return order.OrderByDescending(i => length[i]).ToArray();
    }

    /// <summary>
    /// Rasterises, one piece at a time and into the disk cache only, the art the cache does not have yet
    /// at this density (another station's pieces, the full-window ad pictures), keeping none of it, so a
    /// later switch or the first ad reads its art instead of baking it. Returns how many were baked.
    /// </summary>
    public static int FillCache(ContentLibrary content, float density, ArtCache disk, CancellationToken stop = default)
    {
        int baked = 0;
        foreach (var name in ArtNames(content))
        {
            if (stop.IsCancellationRequested) break;
            try
            {
                var bytes = File.ReadAllBytes(content.ArtPath(name));
                if (!ContentLibrary.TrySpriteSizeOf(bytes, out var size)) continue;
                var (w, h) = SvgRasteriser.PixelSize(size, density);
                var hash = ArtPictures.HashOf(bytes);
                var key = $"{hash}:{w}x{h}";
                if (disk.Has(key, w, h)) continue;
                disk.TryWrite(key, Rasterise(content, hash, key, bytes, w, h).Pixels);
                baked++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or InvalidOperationException) { }
        }
        return baked;
    }
}
