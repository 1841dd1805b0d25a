using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>The game's view inside the window, in window pixels (origin top-left).</summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height);

/// <summary>
/// Where the game's view sits in the window (letterboxed to the game's shape, bars around it), and the maps
/// from the window, the world and the canvas to the view's pixels.
/// </summary>
public static class ViewLayout
{
    /// <summary>Width over height of the game's view (the canvas's 960 x 640).</summary>
    public const float Aspect = Canvas.Width / Canvas.Height;

    /// <summary>The largest view of the game's shape that fits the window, centred.</summary>
    public static ViewRect Fit(int windowWidth, int windowHeight, float aspect = Aspect)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int vw = w, vh = (int)MathF.Round(w / aspect);
        if (vh > h)
        {
            vh = h;
            vw = Math.Min(w, (int)MathF.Round(h * aspect));
        }
        vw = Math.Max(1, vw);
        vh = Math.Max(1, vh);
        return new ViewRect((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    /// <summary>A window pixel (origin top-left, y down) as a pointer position of the view (origin bottom-left, y up).</summary>
    public static Vector2 WindowToPointer(Vector2 window, ViewRect view) =>
        new(window.X - view.X, view.Y + view.Height - window.Y);

    /// <summary>World units to the view's drawing pixels (origin top-left, y down) through the camera.</summary>
    public static Matrix3x2 WorldToView(Camera camera, int viewWidth, int viewHeight)
    {
        var half = camera.HalfExtent;
        return Matrix3x2.CreateTranslation(-camera.Position)
            * Matrix3x2.CreateScale(viewWidth / (2 * half.X), -viewHeight / (2 * half.Y))
            * Matrix3x2.CreateTranslation(viewWidth / 2f, viewHeight / 2f);
    }

    /// <summary>Canvas units (origin at the centre, y up) to the view's drawing pixels.</summary>
    public static Matrix3x2 CanvasToView(int viewWidth, int viewHeight) =>
        Matrix3x2.CreateScale(viewWidth / Canvas.Width, -viewHeight / Canvas.Height)
        * Matrix3x2.CreateTranslation(viewWidth / 2f, viewHeight / 2f);

    /// <summary>How many pixels one world unit covers (what art is baked at for this view).</summary>
    public static float PixelsPerWorldUnit(int viewHeight, Camera camera) =>
        viewHeight / (2f * MathF.Max(0.01f, camera.OrthographicSize));
}
