using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Draws the frame's quads the way the sprite batch does (its shader and projection, the same blending and
/// sampling, the corners of <see cref="QuadCorners"/>), with less in between: each quad's corners are
/// written once, from the turn the queue already knows, into one array kept from frame to frame, and every
/// run of one texture is a single draw call (a run of more than <see cref="MostQuadsPerCall"/> quads takes
/// more). Nothing is allocated once the array has grown to the largest frame.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    /// <summary>Quads one call can draw: their corners are numbered with sixteen bits.</summary>
    public const int MostQuadsPerCall = short.MaxValue / 4;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly EffectPass pass;
    private readonly short[] triangles = TrianglesFor(MostQuadsPerCall);
    private VertexPositionColorTexture[] corners = new VertexPositionColorTexture[4 * QuadRuns.RoomAtStart];
    private int quads, runStart;
    private Texture2D? texture;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new SpriteEffect(device);
        pass = effect.CurrentTechnique.Passes[0];
    }

    /// <summary>Sets the device up for the frame's quads; the viewport must already be the view's.</summary>
    public void Begin()
    {
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        pass.Apply();
        quads = runStart = 0;
        texture = null;
    }

    /// <summary>A quad, as the sprite batch's Draw with a position, source, turn (as its cosine and sine), origin, stretch and flip.</summary>
    public void Add(Texture2D page, XVec2 position, XRect source, XColor colour, float cos, float sin, XVec2 origin, XVec2 scale,
        SpriteEffects effects)
    {
        if (!ReferenceEquals(page, texture) || quads - runStart == MostQuadsPerCall)
        {
            Flush();
            texture = page;
        }
        if (4 * (quads + 1) > corners.Length) Array.Resize(ref corners, corners.Length * 2);
        QuadCorners.Write(corners.AsSpan(4 * quads, 4), page.Width, page.Height, position, source, colour, cos, sin, origin, scale, effects);
        quads++;
    }

    /// <summary>Draws what is left.</summary>
    public void End()
    {
        Flush();
        texture = null;
    }

    private void Flush()
    {
        int count = quads - runStart;
        if (count == 0) return;
        device.Textures[0] = texture;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, corners, 4 * runStart, 4 * count, triangles, 0, 2 * count);
        runStart = quads;
    }

    private static short[] TrianglesFor(int quadCount)
    {
        var all = new short[6 * quadCount];
        var one = QuadCorners.Triangles;
        for (int q = 0; q < quadCount; q++)
            for (int i = 0; i < 6; i++) all[6 * q + i] = (short)(4 * q + one[i]);
        return all;
    }

    public void Dispose() => effect.Dispose();
}
