/*
 * Checks the chain of coordinates between window, view, world and canvas in ViewLayout. Fit finds
 * the letterboxed 3:2 view inside the window, WorldToView and CanvasToView map into that view with
 * y down, and WindowToPointer goes from window pixels to a pointer with y up, which the camera
 * turns back into a world point.
 */
using System.Numerics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

public class ViewLayoutTests
{
    /// <summary>
    /// A window of 1000 x 800 gives a height of 666.7, rounded to 667, and the 133 left over put
    /// the top at 66. An empty window still gives a view of 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(1200, 800, 0, 0, 1200, 800)]
    [InlineData(1000, 800, 0, 66, 1000, 667)]
    [InlineData(1280, 600, 190, 0, 900, 600)]
    [InlineData(1920, 1080, 150, 0, 1620, 1080)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_rectangle_of_the_game_shape(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new ViewRect(x, y, vw, vh), ViewLayout.Fit(w, h));

    [Theory]
    [InlineData(-4.6f, -2.9f)]
    [InlineData(0f, -1.4f)]
    [InlineData(7.5f, 5f)]
    [InlineData(-7.5f, -5f)]
    public void A_window_pixel_reaches_the_world_point_drawn_there(float x, float y)
    {
        // A 1200 x 800 window shows the 15 x 10 world at 80 pixels per unit: px = 600 + x*80, py = 400 - y*80.
        var camera = new Camera();
        // For (-4.6, -2.9) this is (232, 632). Drawing must land there, and the pointer made from
        // the same pixel must lead back to the world point, so what is clicked is what is seen.
        var window = new Vector2(600 + x * 80, 400 - y * 80);
        var view = ViewLayout.Fit(1200, 800);

        var drawnAt = Vector2.Transform(new Vector2(x, y), ViewLayout.WorldToView(camera, view.Width, view.Height));
        Assert.Equal(window.X, drawnAt.X, 3);
        Assert.Equal(window.Y, drawnAt.Y, 3);

        var pointer = ViewLayout.WindowToPointer(window, view);
        var world = camera.ScreenToWorld(new Vector3(pointer, 0), view.Width, view.Height);
        Assert.Equal(x, world.X, 3);
        Assert.Equal(y, world.Y, 3);
    }

    [Fact]
    public void The_letterbox_offset_is_taken_off_the_pointer_and_y_turns_upward()
    {
        var view = ViewLayout.Fit(1280, 600);
        Assert.Equal(Vector2.Zero, ViewLayout.WindowToPointer(new Vector2(190, 600), view));
        Assert.Equal(new Vector2(900, 600), ViewLayout.WindowToPointer(new Vector2(1090, 0), view));
        // 10 pixels into the left bar gives -10: the pointer is not clamped to the view.
        Assert.Equal(new Vector2(-10, 300), ViewLayout.WindowToPointer(new Vector2(180, 300), view));
    }

    [Fact]
    public void The_world_follows_the_camera()
    {
        // The orthographic size is half the visible height, so 5 units fill 800 pixels at 160
        // each, and one unit right and up of the camera is (760, 240).
        var camera = new Camera { Position = new Vector2(2, 1), OrthographicSize = 2.5f };
        var m = ViewLayout.WorldToView(camera, 1200, 800);
        Assert.Equal(new Vector2(600, 400), Vector2.Transform(new Vector2(2, 1), m));
        Assert.Equal(new Vector2(760, 240), Vector2.Transform(new Vector2(3, 2), m));
        Assert.Equal(160f, ViewLayout.PixelsPerWorldUnit(800, camera));
    }

    [Fact]
    public void The_canvas_spans_the_whole_view()
    {
        // The canvas is 960 x 640 about its centre with y up, scaled here by 900 / 960 = 0.9375 on
        // both axes.
        var m = ViewLayout.CanvasToView(900, 600);
        Assert.Equal(Vector2.Zero, Vector2.Transform(new Vector2(-480, 320), m));
        Assert.Equal(new Vector2(900, 600), Vector2.Transform(new Vector2(480, -320), m));
        Assert.Equal(new Vector2(450, 300), Vector2.Transform(Vector2.Zero, m));
    }
}
