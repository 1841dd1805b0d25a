using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using SprinkleKitchen.Engine.Diagnostics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Picture files (the keepsakes on the menu's shelf) read at run time and shown as sprites. Each file
/// becomes a texture of its own under a sprite name of its own, made smaller on the way in (no side
/// larger than <see cref="MaxSide"/>), and is read once however often it is shown.
/// </summary>
public sealed class PictureTextures : IDisposable
{
    public const string Prefix = "picture:";
    public const int MaxSide = 720;

    /// <summary>Pictures kept on the GPU at most; the oldest is let go first.</summary>
    public const int MaxKept = 8;

    private readonly GraphicsDevice device;
    private readonly GameLog log;
    private readonly Dictionary<string, SpriteRegion> byName = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public PictureTextures(GraphicsDevice device, GameLog log)
    {
        this.device = device;
        this.log = log;
    }

    public bool TryGet(string name, out SpriteRegion region) => byName.TryGetValue(name, out region);

    /// <summary>The sprite name the file is shown by, or null (logged) when it cannot be read as a picture.</summary>
    public string? Load(string path)
    {
        string full;
        DateTime written;
        try
        {
            full = Path.GetFullPath(path);
            written = File.GetLastWriteTimeUtc(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Picture {path} cannot be found: {ex.Message}");
            return null;
        }
        var name = $"{Prefix}{full}@{written.Ticks}";
        if (byName.ContainsKey(name)) return name;
        try
        {
            using var decoded = SKBitmap.Decode(full);
            if (decoded is null || decoded.Width <= 0 || decoded.Height <= 0)
            {
                log.Warning($"Picture {full} is not a picture that can be read");
                return null;
            }
            float shrink = MathF.Min(1, MaxSide / (float)Math.Max(decoded.Width, decoded.Height));
            int w = Math.Max(1, (int)MathF.Round(decoded.Width * shrink)), h = Math.Max(1, (int)MathF.Round(decoded.Height * shrink));
            using var sized = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(sized))
            using (var image = SKImage.FromBitmap(decoded))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
            var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color) { Name = name };
            texture.SetData(sized.GetPixelSpan().ToArray());
            Keep(name, new SpriteRegion(texture, new XRect(0, 0, w, h)));
            log.Info($"Picture {full} read for showing ({decoded.Width}x{decoded.Height}, shown at {w}x{h})");
            return name;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            log.Warning($"Picture {full} could not be read: {ex.Message}");
            return null;
        }
    }

    private void Keep(string name, SpriteRegion region)
    {
        byName[name] = region;
        order.Add(name);
        while (order.Count > MaxKept)
        {
            var old = order[0];
            order.RemoveAt(0);
            if (byName.Remove(old, out var gone)) gone.Page.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var r in byName.Values) r.Page.Dispose();
        byName.Clear();
        order.Clear();
    }
}
