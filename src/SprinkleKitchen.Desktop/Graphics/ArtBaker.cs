using System.Diagnostics;
using System.Security.Cryptography;
using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>One sprite of a bake: its cache key, and its pixels unless the cache already had them.</summary>
public sealed record BakedSprite(string Name, string Key, BakedImage? Image);

/// <summary>The outcome of baking all art at one density; problems are logged by whoever installs it.</summary>
public sealed record BakeRun(float Density, IReadOnlyList<BakedSprite> Sprites, IReadOnlyList<(string Name, string Problem)> Problems,
    int Rasterised, long Milliseconds)
{
    /// <summary>Sprites whose pixels came from the disk cache.</summary>
    public int FromDisk { get; init; }

    /// <summary>Lets go of the pixels once they are on the GPU (whoever still holds the run no longer holds them).</summary>
    public void ReleasePixels()
    {
        if (Sprites is List<BakedSprite> list) list.Clear();
    }
}

/// <summary>
/// Rasterises every SVG under content/art at one density, in parallel, without touching the GPU (so it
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
    /// Starts a bake in the background. The sprites' sizes are read first, on the calling thread, because
    /// reading them reports broken files to the game's log.
    /// </summary>
    /// <param name="disk">Baked pixels kept between starts, or none.</param>
    public static Task<BakeRun> Start(ContentLibrary content, float density, IReadOnlySet<string>? cachedKeys = null, ArtCache? disk = null)
    {
        var names = ArtNames(content);
        var sizes = names.Select(content.SpriteSize).ToArray();
        var cached = cachedKeys ?? new HashSet<string>();
        return Task.Run(() => Bake(content, names, sizes, density, cached, disk));
    }

    private static BakeRun Bake(ContentLibrary content, List<string> names, System.Numerics.Vector2[] sizes, float density,
        IReadOnlySet<string> cached, ArtCache? disk)
    {
        var clock = Stopwatch.StartNew();
        var sprites = new BakedSprite?[names.Count];
        var problems = new (string, string)?[names.Count];
        int rasterised = 0, fromDisk = 0;
        Parallel.For(0, names.Count, i =>
        {
            try
            {
                var bytes = File.ReadAllBytes(content.ArtPath(names[i]));
                var (w, h) = SvgRasteriser.PixelSize(sizes[i], density);
                var key = $"{Convert.ToHexString(SHA256.HashData(bytes))}:{w}x{h}";
                if (cached.Contains(key))
                {
                    sprites[i] = new BakedSprite(names[i], key, null);
                    return;
                }
                if (disk?.TryRead(key, w, h) is { } kept)
                {
                    sprites[i] = new BakedSprite(names[i], key, new BakedImage(key, w, h, kept));
                    Interlocked.Increment(ref fromDisk);
                    return;
                }
                var image = SvgRasteriser.Rasterise(key, bytes, w, h);
                sprites[i] = new BakedSprite(names[i], key, image);
                Interlocked.Increment(ref rasterised);
                disk?.TryWrite(key, image.Pixels);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or InvalidOperationException)
            {
                problems[i] = (names[i], $"could not be baked ({ex.Message})");
            }
        });
        return new BakeRun(density, sprites.OfType<BakedSprite>().ToList(), problems.OfType<(string, string)>().ToList(),
            rasterised, clock.ElapsedMilliseconds) { FromDisk = fromDisk };
    }
}
