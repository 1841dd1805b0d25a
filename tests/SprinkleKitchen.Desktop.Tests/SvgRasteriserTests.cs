/*
 * Checks that SvgRasteriser picks a texture size for a sprite, fills it with premultiplied RGBA
 * bytes, and reports unreadable art as a FormatException.
 */
using System.Numerics;
using System.Text;
using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

public class SvgRasteriserTests
{
    private const string HalfRedHalfBlue = """
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100">
          <rect x="0" y="0" width="100" height="100" fill="#FF0000"/>
          <rect x="100" y="0" width="100" height="100" fill="#0000FF" fill-opacity="0.5"/>
        </svg>
        """;

    private static (byte R, byte G, byte B, byte A) Pixel(BakedImage img, int x, int y)
    {
        // Rows follow one another without padding, four bytes per pixel: in an image 160 wide,
        // (120, 40) starts at byte 26,080.
        int i = (y * img.Width + x) * 4;
        return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]);
    }

    [Fact]
    public void Art_fills_the_pixel_size_in_premultiplied_rgba()
    {
        var (w, h) = SvgRasteriser.PixelSize(new Vector2(2, 1), 80);
        var img = SvgRasteriser.Rasterise("k", Encoding.UTF8.GetBytes(HalfRedHalfBlue), w, h);
        Assert.Equal((160, 80, 160 * 80 * 4), (img.Width, img.Height, img.Pixels.Length));
        // The 200 x 100 drawing is scaled to 160 x 80, so the colours meet at x = 80 and both
        // samples lie well inside their halves.
        Assert.Equal((255, 0, 0, 255), Pixel(img, 40, 40));
        var blue = Pixel(img, 120, 40);
        Assert.Equal((0, 0), (blue.R, blue.G));
        Assert.InRange(blue.A, 126, 129);
        // Half opacity is about 127.5 of 255, and premultiplied blue must equal it; unmultiplied
        // blue would be 255.
        Assert.InRange(blue.B, 126, 129);
    }

    [Theory]
    [InlineData("this is not svg")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("")]
    public void Broken_art_is_a_format_problem_not_a_crash(string text) =>
        Assert.Throws<FormatException>(() => SvgRasteriser.Rasterise("k", Encoding.UTF8.GetBytes(text), 10, 10));

    /// <summary>
    /// No side goes below 1 pixel or above 4096. A 100 x 10 sprite wants 8000 x 800, so both sides
    /// shrink by 0.512 to 4096 x 410 and the shape is kept.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f, 80f, 1200, 800)]
    [InlineData(0.05f, 0.05f, 80f, 4, 4)]
    [InlineData(0.001f, 0.001f, 80f, 1, 1)]
    [InlineData(100f, 10f, 80f, 4096, 410)]
    public void Pixel_sizes_follow_the_density_and_stay_within_a_texture(float w, float h, float density, int pw, int ph) =>
        Assert.Equal((pw, ph), SvgRasteriser.PixelSize(new Vector2(w, h), density));
}
