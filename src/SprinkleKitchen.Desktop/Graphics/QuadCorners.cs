using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// The four corners of a quad as the sprite batch places them for a draw with a position, source, turn,
/// origin, stretch and flip: top-left, top-right, bottom-left, bottom-right, in view pixels (y down), with
/// their texture coordinates. The arithmetic is the batch's own, in its order, so a quad lands on the
/// very same pixels.
/// </summary>
public static class QuadCorners
{
    /// <summary>The two triangles of a quad, by its corners' places in <see cref="Write"/>.</summary>
    public static ReadOnlySpan<short> Triangles => [0, 1, 2, 1, 3, 2];

    /// <param name="cos">The turn's cosine (1 for none).</param>
    /// <param name="sin">The turn's sine (0 for none).</param>
    public static void Write(Span<VertexPositionColorTexture> corners, int textureWidth, int textureHeight, XVec2 position, XRect source,
        XColor colour, float cos, float sin, XVec2 origin, XVec2 scale, SpriteEffects effects)
    {
        float texelWidth = 1f / textureWidth, texelHeight = 1f / textureHeight;
        float u0 = source.X * texelWidth, v0 = source.Y * texelHeight;
        float u1 = (source.X + source.Width) * texelWidth, v1 = (source.Y + source.Height) * texelHeight;
        if ((effects & SpriteEffects.FlipVertically) != 0) (v0, v1) = (v1, v0);
        if ((effects & SpriteEffects.FlipHorizontally) != 0) (u0, u1) = (u1, u0);
        float w = source.Width * scale.X, h = source.Height * scale.Y;
        float ox = origin.X * scale.X, oy = origin.Y * scale.Y;
        var c = corners;
        if (sin == 0 && cos == 1)
        {
            float x = position.X - ox, y = position.Y - oy;
            c[0] = new VertexPositionColorTexture(new XVec3(x, y, 0), colour, new XVec2(u0, v0));
            c[1] = new VertexPositionColorTexture(new XVec3(x + w, y, 0), colour, new XVec2(u1, v0));
            c[2] = new VertexPositionColorTexture(new XVec3(x, y + h, 0), colour, new XVec2(u0, v1));
            c[3] = new VertexPositionColorTexture(new XVec3(x + w, y + h, 0), colour, new XVec2(u1, v1));
            return;
        }
        float px = position.X, py = position.Y, dx = -ox, dy = -oy;
        c[0] = new VertexPositionColorTexture(new XVec3(px + dx * cos - dy * sin, py + dx * sin + dy * cos, 0), colour, new XVec2(u0, v0));
        c[1] = new VertexPositionColorTexture(new XVec3(px + (dx + w) * cos - dy * sin, py + (dx + w) * sin + dy * cos, 0), colour, new XVec2(u1, v0));
        c[2] = new VertexPositionColorTexture(new XVec3(px + dx * cos - (dy + h) * sin, py + dx * sin + (dy + h) * cos, 0), colour, new XVec2(u0, v1));
        c[3] = new VertexPositionColorTexture(new XVec3(px + (dx + w) * cos - (dy + h) * sin, py + (dx + w) * sin + (dy + h) * cos, 0), colour,
            new XVec2(u1, v1));
    }
}
