using System.Numerics;
using SkiaSharp;
using Svg.Skia;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Paints a picture the game asks for (a keepsake of the decorated donut) straight from the art's SVG
/// files, at the picture's own size, and gives it as a PNG. It draws on the processor, not the window's
/// GPU, so the picture is as sharp as its size allows whatever the window's size, and nothing of the
/// window's drawing state is touched. A sprite whose art is missing is logged and left out.
/// </summary>
public sealed class KeepsakePainter
{
    private readonly ContentLibrary content;
    private readonly GameLog log;

    public KeepsakePainter(ContentLibrary content, GameLog log)
    {
        this.content = content;
        this.log = log;
    }

    public byte[] Paint(PictureOrder order)
    {
        var info = new SKImageInfo(order.Width, order.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            var g = order.Ground;
            canvas.Clear(new SKColor(ToByte(g.R), ToByte(g.G), ToByte(g.B), 255));
            var art = new Dictionary<string, SKSvg?>(StringComparer.Ordinal);
            try
            {
                var toPixels = order.WorldToPixels;
                foreach (var item in order.Items)
                {
                    if (item.Kind != DrawKind.Sprite || item.Sprite is null || item.Colour.A <= 0) continue;
                    if (!art.TryGetValue(item.Sprite, out var svg)) art[item.Sprite] = svg = Load(item.Sprite);
                    if (svg?.Picture is not { } picture) continue;
                    DrawOne(canvas, picture, item, toPixels);
                }
            }
            finally
            {
                foreach (var svg in art.Values) svg?.Dispose();
            }
            canvas.Flush();
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static void DrawOne(SKCanvas canvas, SKPicture picture, in DrawItem item, Matrix3x2 toPixels)
    {
        var cull = picture.CullRect;
        if (!(cull.Width > 0 && cull.Height > 0) || item.Size.X == 0 || item.Size.Y == 0) return;
        // The art's own units (y down from its top-left) to the sprite's units (centred on its pivot, y up).
        var artToSprite = Matrix3x2.CreateTranslation(-cull.Left, -cull.Top)
                          * Matrix3x2.CreateScale(item.Size.X / cull.Width, -item.Size.Y / cull.Height)
                          * Matrix3x2.CreateTranslation(-item.Size.X / 2, item.Size.Y / 2);
        if (item.FlipX) artToSprite *= Matrix3x2.CreateScale(-1, 1);
        var m = artToSprite * item.Matrix * toPixels;
        var sk = new SKMatrix { ScaleX = m.M11, SkewX = m.M21, TransX = m.M31, SkewY = m.M12, ScaleY = m.M22, TransY = m.M32, Persp2 = 1 };

        var c = item.Colour;
        bool tinted = c.R < 1 || c.G < 1 || c.B < 1;
        if (c.A >= 1 && !tinted)
        {
            canvas.DrawPicture(picture, in sk);
            return;
        }
        using var paint = new SKPaint { Color = new SKColor(255, 255, 255, ToByte(c.A)) };
        if (tinted) paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(ToByte(c.R), ToByte(c.G), ToByte(c.B)), SKBlendMode.Modulate);
        canvas.DrawPicture(picture, in sk, paint);
    }

    private SKSvg? Load(string sprite)
    {
        try
        {
            var svg = new SKSvg();
            using var file = File.OpenRead(content.ArtPath(sprite));
            if (svg.Load(file) is not null) return svg;
            svg.Dispose();
            log.Error($"Keepsake picture: sprite \"{sprite}\" is not a readable SVG; it is left out");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error($"Keepsake picture: sprite \"{sprite}\" could not be read ({ex.Message}); it is left out");
        }
        return null;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
