/*
 * Copies the back buffer to memory, makes it opaque and encodes it with Skia, so it must run after
 * the frame's drawing; failures reach the caller.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>Writes the frame just drawn (the whole back buffer, bars included) to a PNG file.</summary>
public static class FrameCapture
{
    public static void SavePng(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new Color[w * h];
        device.GetBackBufferData(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
        // The raw copy works because both sides hold four bytes a pixel in red, green, blue, alpha
        // order.
        MemoryMarshal.AsBytes(pixels.AsSpan()).CopyTo(bitmap.GetPixelSpan());
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // A bare name such as shot.png gains a folder here; CreateDirectory throws on an empty
        // one.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = File.Create(full);
        png.SaveTo(file);
    }
}
