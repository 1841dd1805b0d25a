using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Every sprite's art as a texture baked at the window's density, so art stays crisp at any window size.
/// The art is rasterised off the main thread (<see cref="ArtBaker"/>) and uploaded here, on it. When the
/// view's density moves more than <see cref="RebakeRatio"/> away from the baked one, the art is baked again
/// in the background while the old textures go on being drawn. Textures are cached by the art's content
/// hash and pixel size. Art that is missing or cannot be read is logged once and draws as nothing.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const float RebakeRatio = 0.10f;

    private readonly GraphicsDevice device;
    private readonly ContentLibrary content;
    private readonly GameLog log;
    private readonly Dictionary<string, Texture2D> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> byKey = new(StringComparer.Ordinal);
    private readonly HashSet<string> previousKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private Task<BakeRun>? pending;

    /// <param name="firstBake">A bake already under way (started before the window existed).</param>
    public SpriteTextures(GraphicsDevice device, ContentLibrary content, GameLog log, Task<BakeRun> firstBake)
    {
        this.device = device;
        this.content = content;
        this.log = log;
        var wait = Stopwatch.StartNew();
        Take(firstBake);
        log.Debug($"Start-up waited {wait.ElapsedMilliseconds} ms for the art");
    }

    /// <summary>Pixels per world unit of the textures in use (0 when no bake has been installed).</summary>
    public float Density { get; private set; }

    public int Count => byName.Count;

    /// <summary>Called once a frame: takes in a finished background bake, or starts one when the density moved far enough.</summary>
    public void Follow(float density)
    {
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            Take(done);
        }
        if (pending is null && Density > 0 && MathF.Abs(density / Density - 1) > RebakeRatio)
            pending = ArtBaker.Start(content, density, new HashSet<string>(byKey.Keys, StringComparer.Ordinal));
    }

    /// <summary>The sprite's texture, or null (logged once) when its art is missing or broken.</summary>
    public Texture2D? Get(string name)
    {
        if (byName.TryGetValue(name, out var t)) return t;
        if (Density > 0) Report(name, "has no art that could be baked");
        return null;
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
        var used = new HashSet<string>(StringComparer.Ordinal);
        byName.Clear();
        foreach (var sprite in run.Sprites)
        {
            if (!byKey.TryGetValue(sprite.Key, out var texture))
            {
                if (sprite.Image is not { } image) continue;
                texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color) { Name = sprite.Name };
                texture.SetData(image.Pixels);
                byKey[sprite.Key] = texture;
            }
            byName[sprite.Name] = texture;
            used.Add(sprite.Key);
        }
        // Keep the textures of this bake and the one before (a window resized back needs no new bake).
        foreach (var key in byKey.Keys.ToList())
            if (!used.Contains(key) && !previousKeys.Contains(key))
            {
                byKey[key].Dispose();
                byKey.Remove(key);
            }
        previousKeys.Clear();
        previousKeys.UnionWith(used);
        Density = run.Density;
        log.Info($"Baked {byName.Count} sprites in {run.Milliseconds + clock.ElapsedMilliseconds} ms");
        log.Debug($"Art baked at {run.Density:0.#} pixels per world unit: {run.Rasterised} rasterised ({run.Milliseconds} ms), "
                  + $"{byName.Count - run.Rasterised} from the cache, upload {clock.ElapsedMilliseconds} ms");
    }

    private void Report(string name, string what)
    {
        if (reported.Add(name)) log.Error($"Sprite \"{name}\" {what}; it is drawn as nothing");
    }

    public void Dispose()
    {
        foreach (var t in byKey.Values) t.Dispose();
        byKey.Clear();
        byName.Clear();
    }
}
