using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Desktop.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// Where a quad's corners land and which part of its texture they show, worked out by hand: a stretched
/// piece of a page, a quarter turn about its middle, a flip, and the two triangles that cover it.
/// </summary>
public class QuadCornersTests
{
    private static VertexPositionColorTexture[] Corners(int pageWidth, int pageHeight, XVec2 position, XRect source, float turnDegrees,
        XVec2 origin, XVec2 scale, SpriteEffects effects = SpriteEffects.None)
    {
        var corners = new VertexPositionColorTexture[4];
        var (cos, sin) = turnDegrees switch { 0 => (1f, 0f), 90 => (0f, 1f), 180 => (-1f, 0f), _ => throw new ArgumentException("a quarter turn") };
        QuadCorners.Write(corners, pageWidth, pageHeight, position, source, XColor.Gold, cos, sin, origin, scale, effects);
        return corners;
    }

    [Fact]
    public void A_stretched_piece_of_a_page_lands_round_its_origin_and_shows_only_its_own_pixels()
    {
        // 8 x 4 pixels of a 64 x 32 page, stretched 2 x 3, its origin (4, 2) placed at (100, 50).
        var c = Corners(64, 32, new XVec2(100, 50), new XRect(16, 8, 8, 4), 0, new XVec2(4, 2), new XVec2(2, 3));

        Assert.Equal(new[] { new XVec3(92, 44, 0), new XVec3(108, 44, 0), new XVec3(92, 56, 0), new XVec3(108, 56, 0) }, c.Select(v => v.Position));
        Assert.Equal(new[] { new XVec2(0.25f, 0.25f), new XVec2(0.375f, 0.25f), new XVec2(0.25f, 0.375f), new XVec2(0.375f, 0.375f) },
            c.Select(v => v.TextureCoordinate));
        Assert.All(c, v => Assert.Equal(XColor.Gold, v.Color));
    }

    [Fact]
    public void A_quarter_turn_about_the_middle_lays_a_tall_piece_on_its_side_clockwise_on_screen()
    {
        // A 10 x 20 piece turned a quarter about its middle, at (0, 0): it covers x −10..10 and y −5..5, and
        // the picture's top-left corner goes to the screen's top right (y points down).
        var c = Corners(10, 20, XVec2.Zero, new XRect(0, 0, 10, 20), 90, new XVec2(5, 10), XVec2.One);

        Assert.Equal(new[] { new XVec3(10, -5, 0), new XVec3(10, 5, 0), new XVec3(-10, -5, 0), new XVec3(-10, 5, 0) }, c.Select(v => v.Position));
    }

    [Fact]
    public void A_half_turn_puts_each_corner_opposite_where_it_was()
    {
        var still = Corners(10, 20, new XVec2(30, 40), new XRect(0, 0, 10, 20), 0, new XVec2(5, 10), XVec2.One);
        var turned = Corners(10, 20, new XVec2(30, 40), new XRect(0, 0, 10, 20), 180, new XVec2(5, 10), XVec2.One);

        Assert.Equal(still.Reverse().Select(v => v.Position), turned.Select(v => v.Position));
    }

    [Theory]
    [InlineData(SpriteEffects.FlipVertically, 0.25f, 0.375f, 0.375f, 0.25f)]
    [InlineData(SpriteEffects.FlipHorizontally, 0.375f, 0.25f, 0.25f, 0.375f)]
    public void A_flip_shows_the_piece_the_other_way_in_the_same_place(SpriteEffects flip, float u0, float v0, float u1, float v1)
    {
        var plain = Corners(64, 32, new XVec2(100, 50), new XRect(16, 8, 8, 4), 0, new XVec2(4, 2), new XVec2(2, 3));
        var flipped = Corners(64, 32, new XVec2(100, 50), new XRect(16, 8, 8, 4), 0, new XVec2(4, 2), new XVec2(2, 3), flip);

        Assert.Equal(plain.Select(v => v.Position), flipped.Select(v => v.Position));
        Assert.Equal(new[] { new XVec2(u0, v0), new XVec2(u1, v0), new XVec2(u0, v1), new XVec2(u1, v1) }, flipped.Select(v => v.TextureCoordinate));
    }

    [Fact]
    public void The_two_triangles_cover_the_quad_once_each_sharing_the_diagonal()
    {
        var t = QuadCorners.Triangles.ToArray();
        Assert.Equal(6, t.Length);
        Assert.Equal(new short[] { 0, 1, 2, 3 }, t.Distinct().Order());
        // Top-right (1) and bottom-left (2) are the shared diagonal; top-left and bottom-right are in one triangle each.
        Assert.Equal(new short[] { 1, 2 }, t[..3].Intersect(t[3..]).Order());
    }
}
