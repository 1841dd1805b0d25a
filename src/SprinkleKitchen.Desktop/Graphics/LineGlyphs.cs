using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// The letters of one line of text at one glyph size, as the font places them drawn at the origin unturned,
/// kept so that a label on screen is not laid out letter by letter again every frame (eight times more for
/// its outline): each frame only moves, turns and stretches the kept quads (once for the fill and its outline's eight copies).
/// </summary>
public sealed class LineGlyphs
{
    private readonly record struct Glyph(Texture2D Texture, XRect Source, XVec2 At, XVec2 Scale);

    private readonly Glyph[] glyphs;

    private LineGlyphs(Glyph[] glyphs)
    {
        this.glyphs = glyphs;
        OneTexture = glyphs.Length > 0 && glyphs.All(g => ReferenceEquals(g.Texture, glyphs[0].Texture)) ? glyphs[0].Texture : null;
    }

    /// <summary>The texture all the letters are drawn from, or null when they come from more than one.</summary>
    public Texture2D? OneTexture { get; }

    /// <summary>The line's letters as the font draws them at the origin, unturned and at its own size.</summary>
    public static LineGlyphs Of(DynamicSpriteFont font, string line, GraphicsDevice device)
    {
        var taker = new Taker(device);
        font.DrawText(taker, line, XVec2.Zero, XColor.White);
        return new LineGlyphs(taker.Glyphs.ToArray());
    }

    /// <summary>The line's letters.</summary>
    public int Count => glyphs.Length;

    /// <summary>The texture a letter is drawn from.</summary>
    public Texture2D TextureOf(int letter) => glyphs[letter].Texture;

    /// <summary>
    /// Writes the letters' corners, four each, as the font would draw them at <paramref name="position"/>,
    /// turned about it, with <paramref name="origin"/> at it and stretched.
    /// </summary>
    public void WriteCorners(Span<VertexPositionColorTexture> into, XVec2 position, XColor colour, float cos, float sin, XVec2 origin, float stretch)
    {
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            float x = (g.At.X - origin.X) * stretch, y = (g.At.Y - origin.Y) * stretch;
            var at = new XVec2(position.X + x * cos - y * sin, position.Y + x * sin + y * cos);
            QuadCorners.Write(into.Slice(4 * i, 4), g.Texture.Width, g.Texture.Height, at, g.Source, colour, cos, sin, XVec2.Zero, g.Scale * stretch,
                SpriteEffects.None);
        }
    }

    /// <summary>Takes the quads the font hands over instead of drawing them.</summary>
    private sealed class Taker(GraphicsDevice device) : IFontStashRenderer
    {
        public List<Glyph> Glyphs { get; } = new();

        public GraphicsDevice GraphicsDevice { get; } = device;

        public void Draw(Texture2D texture, XVec2 pos, XRect? src, XColor color, float rotation, XVec2 scale, float depth) =>
            Glyphs.Add(new Glyph(texture, src ?? new XRect(0, 0, texture.Width, texture.Height), pos, scale));
    }
}
