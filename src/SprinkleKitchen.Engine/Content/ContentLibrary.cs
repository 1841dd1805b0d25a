using System.Collections.Concurrent;
using System.Numerics;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Content;

/// <summary>
/// The game's content folder: art (SVG, 100 art units = 1 world unit), sounds (WAV), animation clips and
/// scenes (JSON). Names are paths under their folder without extension ("cutting/knife"); a name that would
/// leave the content folder is refused. Sizes and lengths are read from the files' headers once and cached.
/// </summary>
public sealed class ContentLibrary
{
    private readonly ConcurrentDictionary<string, Vector2> spriteSizes = new();
    private readonly ConcurrentDictionary<string, float> soundLengths = new();
    private readonly ConcurrentDictionary<string, bool> reported = new();
    private readonly ConcurrentDictionary<string, bool> soundsThere = new();

    public ContentLibrary(string root, GameLog log)
    {
        Root = Path.GetFullPath(root);
        Log = log;
    }

    public string Root { get; }
    public GameLog Log { get; }

    public string ScenesFolder => Path.Combine(Root, "scenes");
    public string ArtPath(string name) => Resolve("art", name, ".svg");
    public string SoundPath(string name) => Resolve("audio", name, ".wav");
    public string ClipPath(string name) => Resolve("clips", name, ".json");

    private string Resolve(string folder, string name, string ext)
    {
        var baseDir = Path.Combine(Root, folder);
        var full = Path.GetFullPath(Path.Combine(baseDir, name + ext));
        if (!full.StartsWith(baseDir + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"content name \"{name}\" leaves the {folder} folder");
        return full;
    }

    public bool HasSprite(string name) => SafeExists(() => ArtPath(name));
    /// <summary>Whether the sound's file is there: looked for once, so a sound played at a tap asks nothing of the disk.</summary>
    public bool HasSound(string name) => soundsThere.TryGetValue(name, out var there) ? there : soundsThere.GetOrAdd(name, n => SafeExists(() => SoundPath(n)));
    public bool HasClip(string name) => SafeExists(() => ClipPath(name));

    private static bool SafeExists(Func<string> path)
    {
        try { return File.Exists(path()); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>The sprite's size in world units; a missing or unreadable file is logged once and sized 1 x 1.</summary>
    public Vector2 SpriteSize(string name) => spriteSizes.TryGetValue(name, out var known) ? known : spriteSizes.GetOrAdd(name, n =>
    {
        try
        {
            if (SvgSize.Read(ArtPath(n)) is { } s) return s / ArtUnitsPerWorldUnit;
            Report(n, "has no width/height or viewBox");
        }
        catch (Exception ex) when (ex is IOException or FormatException or ArgumentException or UnauthorizedAccessException)
        {
            Report(n, ex is FileNotFoundException or DirectoryNotFoundException ? "is missing" : ex.Message);
        }
        return Vector2.One;
    });

    /// <summary>
    /// Keeps a sprite's size read elsewhere (the window's bake reads every piece of a scene's art), so that a
    /// sprite the game first shows seconds into a scene does not read its file then. A size already known stays.
    /// </summary>
    public void KnowSpriteSize(string name, Vector2 size) => spriteSizes.TryAdd(name, size);

    /// <summary>
    /// The sprite's size in world units read from its file now, for another thread: nothing is logged or
    /// kept; false when the file is missing, unreadable or has no size.
    /// </summary>
    public bool TryReadSpriteSize(string name, out Vector2 size)
    {
        Vector2? read;
        try { read = SvgSize.Read(ArtPath(name)); }
        catch (Exception ex) when (ex is IOException or FormatException or ArgumentException or UnauthorizedAccessException) { read = null; }
        return InWorldUnits(read, out size);
    }

    /// <summary>As <see cref="TryReadSpriteSize"/>, from a picture file's bytes already read.</summary>
    public static bool TrySpriteSizeOf(ReadOnlySpan<byte> svg, out Vector2 size)
    {
        Vector2? read;
        try { read = SvgSize.Read(svg); }
        catch (FormatException) { read = null; }
        return InWorldUnits(read, out size);
    }

    /// <summary>Art units in one world unit.</summary>
    public const float ArtUnitsPerWorldUnit = 100;

    private static bool InWorldUnits(Vector2? artSize, out Vector2 size)
    {
        size = artSize is { } s ? s / ArtUnitsPerWorldUnit : Vector2.One;
        return artSize is not null;
    }

    /// <summary>The sound's length in seconds (from the WAV header); 0 if missing or unreadable.</summary>
    public float SoundLength(string name) => soundLengths.TryGetValue(name, out var known) ? known : soundLengths.GetOrAdd(name, n =>
    {
        try
        {
            using var f = File.OpenRead(SoundPath(n));
            return WavHeader.Read(f).Seconds;
        }
        catch (Exception ex) when (ex is IOException or FormatException or ArgumentException or UnauthorizedAccessException)
        {
            Report(n, ex is FileNotFoundException or DirectoryNotFoundException ? "is missing" : ex.Message);
            return 0f;
        }
    });

    public string ReadClipText(string name) => File.ReadAllText(ClipPath(name));

    private void Report(string name, string what)
    {
        if (reported.TryAdd(name, true)) Log.Error($"Content \"{LogText.Value(name)}\" {what}");
    }
}
