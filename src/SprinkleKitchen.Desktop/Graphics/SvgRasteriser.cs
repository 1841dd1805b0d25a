using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>A sprite's art as premultiplied RGBA pixels, ready for a texture.</summary>
public sealed record BakedImage(string Key, int Width, int Height, byte[] Pixels);

/// <summary>Turns SVG art into pixels at a given density (pixels per world unit; 100 art units = 1 world unit).</summary>
public static class SvgRasteriser
{
    /// <summary>No side of a baked sprite is larger than this (what every desktop GPU takes).</summary>
    public const int MaxSide = 4096;

    /// <summary>The pixel size a sprite of <paramref name="worldSize"/> bakes to, longest side held to <see cref="MaxSide"/>.</summary>
    public static (int Width, int Height) PixelSize(Vector2 worldSize, float pixelsPerUnit)
    {
        float w = MathF.Max(1, worldSize.X * pixelsPerUnit), h = MathF.Max(1, worldSize.Y * pixelsPerUnit);
        float shrink = MathF.Min(1, MaxSide / MathF.Max(w, h));
        return (Math.Max(1, (int)MathF.Round(w * shrink)), Math.Max(1, (int)MathF.Round(h * shrink)));
    }

    /// <summary>Reads the SVG into a picture of drawing commands, which the caller disposes.</summary>
    /// <exception cref="FormatException">The bytes are not a drawable SVG.</exception>
    public static SKPicture Read(byte[] svg)
    {
        using var doc = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            picture = doc.Load(stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new FormatException($"not a readable SVG ({ex.Message})", ex);
        }
        if (picture is null) throw new FormatException("not a readable SVG");
        // The document owns the picture it made: a copy through its stored form outlives it.
        using var stored = picture.Serialize();
        return SKPicture.Deserialize(stored) ?? throw new FormatException("the SVG's picture cannot be kept");
    }

    /// <summary>Rasterises the SVG to fill <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    /// <exception cref="FormatException">The bytes are not a drawable SVG.</exception>
    public static BakedImage Rasterise(string key, byte[] svg, int width, int height)
    {
        using var picture = Read(svg);
        return Rasterise(key, picture, width, height);
    }

    /// <summary>Rasterises a picture read before (see <see cref="ArtPictures"/>) to fill <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    /// <exception cref="FormatException">The picture has no size.</exception>
    public static BakedImage Rasterise(string key, SKPicture picture, int width, int height)
    {
        var cull = picture.CullRect;
        if (!(cull.Width > 0 && cull.Height > 0)) throw new FormatException("the SVG has no size");

        // Drawn straight into the managed pixels the sprite keeps: no native buffer of the picture's size is
        // made (the C library would keep its pages in the drawing thread's heap long after) and none is copied.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, pinned.AddrOfPinnedObject(), info.RowBytes))
                throw new InvalidOperationException($"a {width}x{height} picture cannot be drawn");
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        finally
        {
            pinned.Free();
        }
        return new BakedImage(key, width, height, pixels);
    }
}
