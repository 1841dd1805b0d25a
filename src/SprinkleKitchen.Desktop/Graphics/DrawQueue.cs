using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// A frame's quads (sprites and the letters of its text) gathered before they go to the batch, so
/// that quads of one texture are drawn together wherever that changes nothing on screen (see
/// <see cref="QuadRuns"/>): a scene that interleaves labels and buttons, or sprites of two atlas pages,
/// draws in a few calls instead of one call per change of texture. Quads wholly outside the view are
/// dropped. Each quad's corners are worked out once, as it is queued (see <see cref="QuadCorners"/>), and
/// its outline for the runs is read from them; a copy of a quad moved a few pixels (a letter's outline)
/// costs only the move. Its arrays grow to the largest frame seen and are kept, so a frame allocates nothing.
/// </summary>
public sealed class DrawQueue
{
    /// <summary>
    /// Pixels added round every quad's outline. A quad colours the pixels whose centres its corners enclose, and
    /// the rasteriser snaps corners to a small fraction of a pixel: two quads whose outlines are apart by this
    /// much on each side never reach one pixel, so their order changes nothing. (Two pixels, as it was, made a
    /// popup's keys and digits all meet while it grew in from nothing, and its first frames took twenty calls.)
    /// </summary>
    public const float Margin = 0.5f;

    private readonly QuadRuns order = new();
    private VertexPositionColorTexture[] corners = new VertexPositionColorTexture[4 * QuadRuns.RoomAtStart];
    private VertexPositionColorTexture[] gathered = new VertexPositionColorTexture[4 * QuadRuns.RoomAtStart];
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
        var four = Room();
        QuadCorners.Write(four, texture.Width, texture.Height, position, source, colour, cos, sin, origin, scale, effects);
        Place(texture, four);
    }

    /// <summary>A quad's outline in view pixels, <see cref="Margin"/> included (see <see cref="Outline"/>).</summary>
    public readonly record struct Bounds(float Left, float Top, float Right, float Bottom);

    /// <summary>
    /// Queues copies of quads of one texture whose corners were worked out before (four each in
    /// <paramref name="quads"/>, their outlines in <paramref name="outlines"/>), all moved by
    /// <paramref name="shift"/> view pixels and in another colour: a ring of a text's outline in one go.
    /// </summary>
    public void AddMoved(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> quads, ReadOnlySpan<Bounds> outlines, XVec2 shift, XColor colour)
    {
        int most = 4 * (order.Count + outlines.Length);
        if (most > corners.Length) Array.Resize(ref corners, Math.Max(most, 2 * corners.Length));
        var move = new XVec3(shift.X, shift.Y, 0);
        for (int q = 0; q < outlines.Length; q++)
        {
            var b = outlines[q];
            float left = b.Left + shift.X, top = b.Top + shift.Y, right = b.Right + shift.X, bottom = b.Bottom + shift.Y;
            if (right < 0 || bottom < 0 || left > viewWidth || top > viewHeight) continue;
            int at = 4 * order.Count;
            for (int i = 0; i < 4; i++)
            {
                ref readonly var from = ref quads[4 * q + i];
                corners[at + i] = new VertexPositionColorTexture(from.Position + move, colour, from.TextureCoordinate);
            }
            order.Add(texture, left, top, right, bottom);
        }
    }

    /// <summary>Queues a quad filling a rectangle of the view.</summary>
    public void Add(Texture2D texture, XRect destination, XRect source, XColor colour)
    {
        if (source.Width <= 0 || source.Height <= 0) return;
        Add(texture, new XVec2(destination.X, destination.Y), source, colour, 0, XVec2.Zero,
            new XVec2(destination.Width / (float)source.Width, destination.Height / (float)source.Height));
    }

    /// <summary>The next quad's four corners, in place.</summary>
    private Span<VertexPositionColorTexture> Room()
    {
        int at = 4 * order.Count;
        if (at + 4 > corners.Length) Array.Resize(ref corners, corners.Length * 2);
        return corners.AsSpan(at, 4);
    }

    /// <summary>Gives the quad whose corners were just written its place in the runs, unless it is wholly outside the view.</summary>
    private void Place(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> four)
    {
        var (left, top, right, bottom) = Outline(four);
        if (right < 0 || bottom < 0 || left > viewWidth || top > viewHeight) return;
        order.Add(texture, left, top, right, bottom);
    }

    /// <summary>Draws every queued quad into the open batch, a call per run, and empties the queue.</summary>
    public void DrawInto(QuadBatch batch)
    {
        for (int r = 0; r < order.RunCount; r++)
        {
            var from = RunCorners(order, r, corners, ref gathered, out int first);
            batch.Draw((Texture2D)order.KeyOf(r), from, first, order.CountOf(r));
        }
        Clear();
    }

    /// <summary>
    /// Where run <paramref name="run"/>'s corners lie one quad after another, in its order: in
    /// <paramref name="corners"/> itself, from quad <paramref name="first"/> on, when its quads were queued one
    /// after another; otherwise (it took later quads in among others) gathered into <paramref name="gathered"/>,
    /// grown if need be, from its start.
    /// </summary>
    internal static VertexPositionColorTexture[] RunCorners(QuadRuns order, int run, VertexPositionColorTexture[] corners,
        ref VertexPositionColorTexture[] gathered, out int first)
    {
        first = order.FirstOf(run);
        int count = order.CountOf(run);
        if (order.LastOf(run) - first == count - 1) return corners;
        if (4 * count > gathered.Length) Array.Resize(ref gathered, Math.Max(4 * count, 2 * gathered.Length));
        int n = 0;
        for (int i = first; i >= 0; i = order.NextOf(i), n++)
            corners.AsSpan(4 * i, 4).CopyTo(gathered.AsSpan(4 * n, 4));
        first = 0;
        return gathered;
    }

    /// <summary>
    /// Writes the queued quads in the order they will be drawn, a line each ("T id width height" before a
    /// texture's first quad; "Q texture source-x y width height position-x y rotation origin-x y scale-x y
    /// packed-colour", read back from the quad's corners, with its top-left corner as the origin), so the
    /// window bench's bare window can draw the very same frame.
    /// </summary>
    public void Write(TextWriter to)
    {
        var ids = new Dictionary<Texture2D, int>();
        for (int r = 0; r < order.RunCount; r++)
        {
            var texture = (Texture2D)order.KeyOf(r);
            if (!ids.TryGetValue(texture, out int id))
            {
                ids[texture] = id = ids.Count;
                to.WriteLine(FormattableString.Invariant($"T {id} {texture.Width} {texture.Height}"));
            }
            for (int i = order.FirstOf(r); i >= 0; i = order.NextOf(i))
            {
                var c = corners.AsSpan(4 * i, 4);
                float u0 = Math.Min(c[0].TextureCoordinate.X, c[3].TextureCoordinate.X), u1 = Math.Max(c[0].TextureCoordinate.X, c[3].TextureCoordinate.X);
                float v0 = Math.Min(c[0].TextureCoordinate.Y, c[3].TextureCoordinate.Y), v1 = Math.Max(c[0].TextureCoordinate.Y, c[3].TextureCoordinate.Y);
                int sx = (int)MathF.Round(u0 * texture.Width), sy = (int)MathF.Round(v0 * texture.Height);
                int sw = Math.Max(1, (int)MathF.Round(u1 * texture.Width) - sx), sh = Math.Max(1, (int)MathF.Round(v1 * texture.Height) - sy);
                var across = c[1].Position - c[0].Position;
                var down = c[2].Position - c[0].Position;
                to.WriteLine(FormattableString.Invariant(
                    $"Q {id} {sx} {sy} {sw} {sh} {c[0].Position.X} {c[0].Position.Y} {MathF.Atan2(across.Y, across.X)} 0 0 {across.Length() / sw} {down.Length() / sh} {c[0].Color.PackedValue}"));
            }
        }
    }

    /// <summary>Forgets the queued quads (keeping the room they took).</summary>
    public void Clear() => order.Clear();

    /// <summary>The outline of the view's pixels a quad with these corners can touch, with <see cref="Margin"/> round it.</summary>
    public static Bounds Outline(ReadOnlySpan<VertexPositionColorTexture> four)
    {
        var a = four[0].Position;
        var b = four[1].Position;
        var c = four[2].Position;
        var d = four[3].Position;
        return new Bounds(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)) - Margin, Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)) - Margin,
            Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)) + Margin, Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)) + Margin);
    }
}
