using System.Numerics;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// How to draw one baked sprite with a sprite batch: the part of the texture to use, the point of it that
/// lands on <see cref="Position"/>, the turn and the stretch. Worked out from the item's full matrix, so
/// parents' turns and scales, a flip and the pressed look all come out right.
/// </summary>
public readonly record struct SpritePlacement(
    Vector2 Position, Vector2 Scale, Vector2 Origin, int SourceWidth, int SourceHeight, bool FlipVertically,
    float Cos = 1, float Sin = 0)
{
    /// <summary>The turn in radians, worked out when asked: drawing needs only its cosine and sine.</summary>
    public float Rotation => MathF.Atan2(Sin, Cos);

    /// <summary>How much smaller a held-down button is drawn.</summary>
    public const float PressedScale = 0.93f;

    /// <summary>How much of its colour a held-down button keeps.</summary>
    public const float PressedShade = 0.85f;

    /// <param name="unitsToView">World (or canvas) units to the view's drawing pixels (y down).</param>
    public static bool TryPlace(in DrawItem item, Matrix3x2 unitsToView, int textureWidth, int textureHeight, out SpritePlacement placement)
    {
        placement = default;
        float fill = float.IsNaN(item.Fill) ? 0 : Math.Clamp(item.Fill, 0f, 1f);
        int sourceWidth = (int)MathF.Round(textureWidth * fill);
        if (sourceWidth <= 0 || textureHeight <= 0 || item.Size.X == 0 || item.Size.Y == 0) return false;

        // The sprite's own units (centred, y up) to the view, with its flip and pressed look.
        var m = item.Matrix * unitsToView;
        if (item.FlipX || item.Pressed)
        {
            var local = Matrix3x2.Identity;
            if (item.FlipX) local *= Matrix3x2.CreateScale(-1, 1);
            if (item.Pressed) local *= Matrix3x2.CreateScale(PressedScale);
            m = local * m;
        }
        // Texture pixels (origin top-left, y down) to the sprite's units is a plain scale and shift: the product
        // with it written out. Along the texture's x and y in view pixels, and where its top-left corner lands.
        float sx = item.Size.X / textureWidth, sy = -item.Size.Y / textureHeight;
        var across = new Vector2(sx * m.M11, sx * m.M12);
        var down = new Vector2(sy * m.M21, sy * m.M22);
        var corner = new Vector2(-item.Size.X / 2 * m.M11 + item.Size.Y / 2 * m.M21 + m.M31,
            -item.Size.X / 2 * m.M12 + item.Size.Y / 2 * m.M22 + m.M32);

        var origin = new Vector2(sourceWidth / 2f, textureHeight / 2f);
        float scaleX = across.Length();
        if (scaleX < 1e-6f || down.LengthSquared() < 1e-12f) return false;
        // The turn's cosine and sine straight from the unit vector along it (no trigonometry needed).
        float cos = across.X / scaleX, sin = across.Y / scaleX;
        float downAlong = -sin * down.X + cos * down.Y;
        if (MathF.Abs(downAlong) < 1e-6f) return false;
        placement = new SpritePlacement(corner + origin.X * across + origin.Y * down, new Vector2(scaleX, MathF.Abs(downAlong)),
            origin, sourceWidth, textureHeight, downAlong < 0, cos, sin);
        return true;
    }

    /// <summary>The item's colour as premultiplied RGBA bytes' worth (0..1), darker while pressed.</summary>
    public static Vector4 Premultiplied(Colour c, bool pressed = false)
    {
        float a = Math.Clamp(c.A, 0, 1);
        float shade = pressed ? PressedShade : 1f;
        return new Vector4(Math.Clamp(c.R, 0, 1) * a * shade, Math.Clamp(c.G, 0, 1) * a * shade, Math.Clamp(c.B, 0, 1) * a * shade, a);
    }
}
