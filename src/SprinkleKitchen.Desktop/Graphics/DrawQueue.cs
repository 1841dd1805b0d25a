using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// A frame's quads (sprites and the letters of its text) gathered before they go to the batch, so
/// that quads of one texture are drawn together wherever that changes nothing on screen (see
/// <see cref="QuadRuns"/>): a scene that interleaves labels and buttons, or sprites of two atlas pages,
/// draws in a few calls instead of one call per change of texture. Quads wholly outside the view are
/// dropped. Its arrays grow to the largest frame seen and are kept, so a frame allocates nothing.
/// </summary>
public sealed class DrawQueue : IFontStashRenderer
{
    /// <summary>Pixels added round every quad's outline (smooth sampling reaches a little past its edge).</summary>
    public const float Margin = 2;

    /// <summary>A quad names its texture by its place in <see cref="textures"/>: no reference in a quad, so writing one costs no more than its numbers.</summary>
    private struct Quad
    {
        public int Texture;
        public XVec2 Position, Origin, Scale;
        public XRect Source;
        public XColor Colour;
        public float Cos, Sin;
        public SpriteEffects Effects;
    }

    private readonly QuadRuns order = new();
    private Quad[] quads = new Quad[QuadRuns.RoomAtStart];
    private Texture2D[] textures = new Texture2D[8];
    private int textureCount, lastTexture = -1;
    private float viewWidth = float.PositiveInfinity, viewHeight = float.PositiveInfinity;

    public DrawQueue(GraphicsDevice device) => GraphicsDevice = device;

    /// <summary>The device the letters' textures are made on.</summary>
    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Quads waiting to be drawn.</summary>
    public int Count => order.Count;

    /// <summary>The draw calls the waiting quads will take.</summary>
    public int Runs => order.RunCount;

    /// <summary>The view's size in pixels: quads wholly outside it are dropped.</summary>
    public void SetView(float width, float height)
    {
        viewWidth = width;
        viewHeight = height;
    }

    /// <summary>Queues a quad drawn as the sprite batch's Draw with a position, origin and scale would.</summary>
    public void Add(Texture2D texture, XVec2 position, XRect source, XColor colour, float rotation, XVec2 origin, XVec2 scale,
        SpriteEffects effects = SpriteEffects.None)
    {
        var (sin, cos) = rotation == 0 ? (0f, 1f) : MathF.SinCos(rotation);
        Add(texture, position, source, colour, cos, sin, origin, scale, effects);
    }

    /// <summary>As the other, with the turn given by its cosine and sine (all a quad's corners need).</summary>
    public void Add(Texture2D texture, XVec2 position, XRect source, XColor colour, float cos, float sin, XVec2 origin,
        XVec2 scale, SpriteEffects effects = SpriteEffects.None)
    {
        var (left, top, right, bottom) = Bounds(position, source.Width, source.Height, cos, sin, origin, scale, effects);
        if (right < 0 || bottom < 0 || left > viewWidth || top > viewHeight) return;
        int index = order.Add(texture, left, top, right, bottom);
        if (index >= quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[index] = new Quad
        {
            Texture = TextureIndex(texture), Position = position, Source = source, Colour = colour, Cos = cos, Sin = sin, Origin = origin, Scale = scale, Effects = effects,
        };
    }

    private int TextureIndex(Texture2D texture)
    {
        if (lastTexture >= 0 && ReferenceEquals(textures[lastTexture], texture)) return lastTexture;
        for (int i = 0; i < textureCount; i++)
            if (ReferenceEquals(textures[i], texture)) return lastTexture = i;
        if (textureCount == textures.Length) Array.Resize(ref textures, textures.Length * 2);
        textures[textureCount] = texture;
        return lastTexture = textureCount++;
    }

    /// <summary>Queues a quad filling a rectangle of the view.</summary>
    public void Add(Texture2D texture, XRect destination, XRect source, XColor colour)
    {
        if (source.Width <= 0 || source.Height <= 0) return;
        Add(texture, new XVec2(destination.X, destination.Y), source, colour, 0, XVec2.Zero,
            new XVec2(destination.Width / (float)source.Width, destination.Height / (float)source.Height));
    }

    /// <summary>The letters of a text, as the font hands them over.</summary>
    void IFontStashRenderer.Draw(Texture2D texture, XVec2 pos, XRect? src, XColor color, float rotation, XVec2 scale, float depth) =>
        Add(texture, pos, src ?? new XRect(0, 0, texture.Width, texture.Height), color, rotation, XVec2.Zero, scale);

    /// <summary>Draws every queued quad into the open batch, run by run, and empties the queue.</summary>
    public void DrawInto(QuadBatch batch)
    {
        for (int r = 0; r < order.RunCount; r++)
            for (int i = order.FirstOf(r); i >= 0; i = order.NextOf(i))
            {
                ref var q = ref quads[i];
                batch.Add(textures[q.Texture], q.Position, q.Source, q.Colour, q.Cos, q.Sin, q.Origin, q.Scale, q.Effects);
            }
        Clear();
    }

    /// <summary>
    /// Writes the queued quads in the order they will be drawn, a line each ("T id width height" before a
    /// texture's first quad; "Q texture source-x y width height position-x y rotation origin-x y scale-x y
    /// packed-colour"), so the window bench's bare window can draw the very same frame.
    /// </summary>
    public void Write(TextWriter to)
    {
        var ids = new Dictionary<Texture2D, int>();
        for (int r = 0; r < order.RunCount; r++)
            for (int i = order.FirstOf(r); i >= 0; i = order.NextOf(i))
            {
                ref var q = ref quads[i];
                var texture = textures[q.Texture];
                if (!ids.TryGetValue(texture, out int id))
                {
                    ids[texture] = id = ids.Count;
                    to.WriteLine(FormattableString.Invariant($"T {id} {texture.Width} {texture.Height}"));
                }
                to.WriteLine(FormattableString.Invariant(
                    $"Q {id} {q.Source.X} {q.Source.Y} {q.Source.Width} {q.Source.Height} {q.Position.X} {q.Position.Y} {MathF.Atan2(q.Sin, q.Cos)} {q.Origin.X} {q.Origin.Y} {q.Scale.X} {q.Scale.Y} {q.Colour.PackedValue}"));
            }
    }

    /// <summary>
    /// Forgets the queued quads (keeping the room they took). The few texture slots are not wiped: a stale
    /// one may hold a page that was swapped out until a later frame writes over it, which costs only the
    /// page's small managed shell (its pixels went with it).
    /// </summary>
    public void Clear()
    {
        order.Clear();
        textureCount = 0;
        lastTexture = -1;
    }

    /// <summary>
    /// The outline of the view's pixels a quad can touch, turned and stretched as the batch draws it, with
    /// <see cref="Margin"/> round it. A flipped quad is given the outline of both ways its origin may be taken.
    /// </summary>
    public static (float Left, float Top, float Right, float Bottom) Bounds(XVec2 position, int width, int height, float rotation,
        XVec2 origin, XVec2 scale, SpriteEffects effects = SpriteEffects.None)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        return Bounds(position, width, height, cos, sin, origin, scale, effects);
    }

    private static (float Left, float Top, float Right, float Bottom) Bounds(XVec2 position, int width, int height, float cos, float sin,
        XVec2 origin, XVec2 scale, SpriteEffects effects)
    {
        // Corners of the quad round its origin, before the turn.
        float x0 = -origin.X * scale.X, x1 = (width - origin.X) * scale.X;
        float y0 = -origin.Y * scale.Y, y1 = (height - origin.Y) * scale.Y;
        if (x0 > x1) (x0, x1) = (x1, x0);
        if (y0 > y1) (y0, y1) = (y1, y0);
        if ((effects & SpriteEffects.FlipHorizontally) != 0) (x0, x1) = (Math.Min(x0, -x1), Math.Max(x1, -x0));
        if ((effects & SpriteEffects.FlipVertically) != 0) (y0, y1) = (Math.Min(y0, -y1), Math.Max(y1, -y0));
        if (sin == 0 && cos == 1)
            return (position.X + x0 - Margin, position.Y + y0 - Margin, position.X + x1 + Margin, position.Y + y1 + Margin);
        // Each axis takes the extremes of the turned corners: x' = x cos - y sin, y' = x sin + y cos.
        float ax = cos * x0, bx = cos * x1, cx = -sin * y0, dx = -sin * y1;
        float ay = sin * x0, by = sin * x1, cy = cos * y0, dy = cos * y1;
        return (position.X + Math.Min(ax, bx) + Math.Min(cx, dx) - Margin, position.Y + Math.Min(ay, by) + Math.Min(cy, dy) - Margin,
            position.X + Math.Max(ax, bx) + Math.Max(cx, dx) + Margin, position.Y + Math.Max(ay, by) + Math.Max(cy, dy) + Margin);
    }
}
