using System.Numerics;

namespace SprinkleKitchen.Engine.Graphics;

/// <summary>
/// A picture to paint off screen: the sprites of <see cref="Items"/> (world units, in the order they are
/// painted, back to front) over a plain <see cref="Ground"/>, seen through a window of the world
/// <see cref="WorldWidth"/> units across centred on <see cref="Centre"/>, into <see cref="Width"/> x
/// <see cref="Height"/> pixels (the window's height follows the picture's shape).
/// </summary>
public sealed class PictureOrder
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required Vector2 Centre { get; init; }
    public required float WorldWidth { get; init; }
    public Colour Ground { get; init; } = Colour.White;
    public required IReadOnlyList<DrawItem> Items { get; init; }

    public float WorldHeight => WorldWidth * Height / Width;

    /// <summary>Pixels per world unit.</summary>
    public float Density => Width / WorldWidth;

    /// <summary>World (y up) to picture pixels (origin top-left, y down).</summary>
    public Matrix3x2 WorldToPixels =>
        Matrix3x2.CreateTranslation(-Centre.X + WorldWidth / 2, -Centre.Y - WorldHeight / 2)
        * Matrix3x2.CreateScale(Density, -Density);
}
