/*
 * Checks the position, origin, scale, rotation and flip that SpritePlacement.TryPlace works out
 * for a sprite, and the colour from Premultiplied, without a graphics device. Item makes a 2 x 1
 * sprite, Place turns it into a placement, and Land repeats the drawing arithmetic for one texel.
 * View gives the expected pixel for a world point by a formula of its own, so an error in the
 * tested matrix cannot cancel itself out.
 */
using System.Numerics;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// Where the corners of a baked sprite land in a 1200 x 800 view (80 pixels per world unit), worked out the
/// way a sprite batch draws a placement, against where the sprite's own corners should be.
/// </summary>
public class SpritePlacementTests
{
    private const int TexW = 160, TexH = 80; // a 2 x 1 sprite baked at 80 pixels per unit
    private static readonly Matrix3x2 WorldToView = ViewLayout.WorldToView(new Camera(), 1200, 800);

    private static DrawItem Item(Matrix3x2 matrix, float fill = 1, bool flipX = false, bool pressed = false) => new()
    {
        Kind = DrawKind.Sprite, Sprite = "s", Matrix = matrix, Size = new Vector2(2, 1), Colour = Colour.White,
        Fill = fill, FlipX = flipX, Pressed = pressed,
    };

    /// <summary>Where a texel of the source lands, drawn as a sprite batch draws it.</summary>
    private static Vector2 Land(SpritePlacement p, float u, float v)
    {
        // The order matters: the flip happens inside the source rectangle, the origin is taken off
        // in texels, and only then come scale, rotation and position.
        if (p.FlipVertically) v = p.SourceHeight - v;
        var d = (new Vector2(u, v) - p.Origin) * p.Scale;
        float c = MathF.Cos(p.Rotation), s = MathF.Sin(p.Rotation);
        return p.Position + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>
    /// World y points up and view y points down, hence the minus: View(-1, -0.9) is (520, 472).
    /// </summary>
    private static Vector2 View(float x, float y) => new(600 + x * 80, 400 - y * 80);

    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Compared to two decimals of a pixel, which absorbs the rounding of the sine, cosine and
        // matrix products.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    private static SpritePlacement Place(DrawItem item)
    {
        Assert.True(SpritePlacement.TryPlace(item, WorldToView, TexW, TexH, out var p));
        return p;
    }

    [Fact]
    public void A_plain_sprite_covers_its_size_centred_on_its_position()
    {
        var p = Place(Item(Matrix3x2.CreateTranslation(0, -1.4f)));
        Near(View(-1, -0.9f), Land(p, 0, 0));
        Near(View(1, -1.9f), Land(p, TexW, TexH));
        Assert.Equal((TexW, TexH), (p.SourceWidth, p.SourceHeight));
        // 160 texels for 2 units at 80 pixels each is one texel per pixel, so the scale must be 1.
        Near(Vector2.One, p.Scale);
    }

    [Fact]
    public void A_turn_counter_clockwise_in_the_world_turns_the_picture_the_same_way()
    {
        // These matrices apply from left to right, so the sprite turns about its own centre and
        // then moves. Its top-left corner (-1, 0.5) turns to (-0.5, -1) and lands at (0.5, 0).
        var p = Place(Item(Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(1, 1)));
        // The sprite's right end points up and its top faces left: its top-left texel is now at the bottom-left.
        Near(View(0.5f, 0), Land(p, 0, 0));
        Near(View(0.5f, 2), Land(p, TexW, 0));
        Near(View(1.5f, 0), Land(p, 0, TexH));
    }

    [Fact]
    public void A_flipped_sprite_is_mirrored_left_to_right()
    {
        // Land knows only a vertical flip, so the mirroring must come out of the placement's
        // values together; a half turn with a vertical flip, for instance, gives the same picture.
        var p = Place(Item(Matrix3x2.CreateTranslation(0, 0), flipX: true));
        Near(View(1, 0.5f), Land(p, 0, 0));
        Near(View(-1, 0.5f), Land(p, TexW, 0));
        Near(View(1, -0.5f), Land(p, 0, TexH));
    }

    [Fact]
    public void A_parent_mirrored_on_y_mirrors_the_sprite_top_to_bottom()
    {
        var p = Place(Item(Matrix3x2.CreateScale(1, -1)));
        Near(View(-1, -0.5f), Land(p, 0, 0));
        Near(View(1, 0.5f), Land(p, TexW, TexH));
    }

    [Fact]
    public void A_partial_fill_keeps_the_left_part_where_it_was()
    {
        var p = Place(Item(Matrix3x2.CreateTranslation(0, -1.4f), fill: 0.25f));
        // A quarter of 160 texels is 40, or half a world unit, so the visible part runs from x =
        // -1 to -0.5. Centring the cut piece on the position would move its left edge.
        Assert.Equal(TexW / 4, p.SourceWidth);
        Near(View(-1, -0.9f), Land(p, 0, 0));
        Near(View(-0.5f, -1.9f), Land(p, p.SourceWidth, TexH));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Nothing_is_drawn_without_any_fill(float fill) =>
        Assert.False(SpritePlacement.TryPlace(Item(Matrix3x2.Identity, fill: fill), WorldToView, TexW, TexH, out _));

    [Fact]
    public void A_pressed_button_is_smaller_about_its_centre_and_darker()
    {
        var p = Place(Item(Matrix3x2.CreateTranslation(2, 0), pressed: true));
        // The half sizes 1 and 0.5 shrink by 0.93 to 0.93 and 0.465, while the position stays at
        // the centre.
        Near(View(2 - 0.93f, 0.465f), Land(p, 0, 0));
        Near(View(2, 0), p.Position);
        var c = SpritePlacement.Premultiplied(Colour.White, pressed: true);
        // Pressing darkens the colour but leaves alpha at 1, so the button does not turn
        // see-through.
        Assert.True(c.X < 0.9f && c.W == 1f);
    }

    [Fact]
    public void Colour_is_premultiplied_by_its_alpha()
    {
        var c = SpritePlacement.Premultiplied(new Colour(1, 0.5f, 0, 0.5f));
        Assert.Equal(new Vector4(0.5f, 0.25f, 0, 0.5f), c);
    }
}
