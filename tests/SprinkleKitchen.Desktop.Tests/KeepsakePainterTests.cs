/*
 * Paints small picture orders with KeepsakePainter, decodes the PNG with Skia and probes single
 * pixels to prove where sprites land. The white square sprite on a darker ground makes each probe
 * a plain yes or no. At builds a sprite from a world position, and Paint runs the painter and
 * checks the size before handing back the bitmap.
 */
using System.Numerics;
using SkiaSharp;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>The desktop's painter of keepsake pictures: a real PNG of the asked size, every sprite where the world puts it.</summary>
public class KeepsakePainterTests
{
    private static readonly ContentLibrary Content = new(GameBootstrap.FindContentDir(), new GameLog());

    /// <summary>The white square sprite: 100 x 100 art units, so 1 x 1 world unit.</summary>
    private const string Square = "family/keepsake_flash";

    /// <summary>
    /// Matrix3x2 products apply from left to right: grow, turn (in radians), then move, so x and y
    /// are neither scaled nor turned.
    /// </summary>
    private static DrawItem At(float x, float y, float turn = 0, float scale = 1) => new()
    {
        Kind = DrawKind.Sprite, Sprite = Square, Size = Vector2.One, Colour = Colour.White, Fill = 1,
        Matrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(x, y),
    };

    /// <summary>
    /// The caller owns the bitmap and must dispose it.
    /// </summary>
    private static SKBitmap Paint(PictureOrder order)
    {
        var png = new KeepsakePainter(Content, new GameLog()).Paint(order);
        Assert.Equal((order.Width, order.Height), PlainPng.SizeOf(png));
        var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        return bitmap;
    }

    private static bool IsWhite(SKColor c) => c.Red > 250 && c.Green > 250 && c.Blue > 250;

    /// <summary>
    /// A 4 x 3 world window centred on (0, 0) into 400 x 300 pixels: 100 pixels a unit, world (0, 0) at pixel
    /// (200, 150), y up in the world and down in the picture.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 300, 100)]
    [InlineData(-1.5f, -1f, 50, 250)]
    [InlineData(0f, 0f, 200, 150)]
    public void Each_sprite_lands_where_the_world_puts_it(float x, float y, int px, int py)
    {
        // As bytes this is 0.8 x 255 = 204, 0.2 x 255 = 51 and 0.4 x 255 = 102, the values checked
        // at the end.
        var ground = new Colour(0.8f, 0.2f, 0.4f, 1);
        using var bitmap = Paint(new PictureOrder { Width = 400, Height = 300, Centre = Vector2.Zero, WorldWidth = 4, Ground = ground, Items = new[] { At(x, y) } });

        Assert.Equal((400, 300), (bitmap.Width, bitmap.Height));
        Assert.True(IsWhite(bitmap.GetPixel(px, py)), $"no sprite at ({px}, {py})");
        // The square reaches 50 pixels from its centre, so 45 is inside and 56 outside. For a
        // centre at x = 300 the left edge is 250: 255 is white and 244 is ground.
        Assert.True(IsWhite(bitmap.GetPixel(px - 45, py + 45)), "the sprite is a unit across");
        Assert.False(IsWhite(bitmap.GetPixel(px - 56, py)), "the sprite is only a unit across");
        Assert.False(IsWhite(bitmap.GetPixel(px, py - 56)), "the sprite is only a unit high");
        // Picks a corner away from the sprite: for (300, 100) it is (10, 290).
        var far = bitmap.GetPixel(px < 200 ? 390 : 10, py < 150 ? 290 : 10);
        Assert.Equal(((byte)204, (byte)51, (byte)102), (far.Red, far.Green, far.Blue));
    }

    [Fact]
    public void A_turned_and_grown_sprite_turns_and_grows_and_a_clear_one_is_not_painted()
    {
        var items = new[] { At(0, 0, MathF.PI / 4, 2), At(1.5f, 1f) with { Colour = Colour.ClearWhite } };
        using var bitmap = Paint(new PictureOrder { Width = 400, Height = 300, Centre = Vector2.Zero, WorldWidth = 4, Ground = Colour.Black, Items = items });

        // Two units across, turned an eighth: its corners point up, down and to the sides, 141 pixels out.
        Assert.True(IsWhite(bitmap.GetPixel(200, 150 - 130)));
        // 130 pixels out is past the unturned square's edge at 100 but within the turned corner at
        // 141, so this needs the turn.
        Assert.True(IsWhite(bitmap.GetPixel(200 + 130, 150)));
        // The turned square holds points whose x and y distances add up to at most 141; here they
        // add up to 180.
        Assert.False(IsWhite(bitmap.GetPixel(200 + 90, 150 - 90)), "a corner of the unturned square would be here");
        // World (1.5, 1) is pixel (200 + 150, 150 - 100), the clear sprite's centre.
        Assert.False(IsWhite(bitmap.GetPixel(350, 50)), "the clear sprite was painted");
    }

    [Fact]
    public void A_sprite_whose_art_is_missing_is_left_out_and_the_picture_still_made()
    {
        var log = new GameLog();
        var sink = new Engine.Diagnostics.MemoryLogSink();
        log.AddSink(sink);
        // The missing sprite comes first, so the second is painted only if the painter carries on
        // after it.
        var items = new[] { At(0, 0) with { Sprite = "family/no_such_art" }, At(1, 0.5f) };
        var png = new KeepsakePainter(Content, log).Paint(new PictureOrder { Width = 400, Height = 300, Centre = Vector2.Zero, WorldWidth = 4, Items = items });

        using var bitmap = SKBitmap.Decode(png);
        // World (1, 0.5) is pixel (300, 100), the centre of the sprite that has its art.
        Assert.True(IsWhite(bitmap.GetPixel(300, 100)));
        Assert.Contains(sink.Lines, l => l.Text.Contains("family/no_such_art", StringComparison.Ordinal));
    }
}
