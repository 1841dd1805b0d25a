using Microsoft.Xna.Framework.Graphics;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Draws the frame's quads the way the sprite batch does (its shader and projection, the same blending and
/// sampling, the corners of <see cref="QuadCorners"/>), with less in between: the corners come written
/// already (see <see cref="DrawQueue"/>), and every run of one texture is a single draw call (a run of
/// more than <see cref="MostQuadsPerCall"/> quads takes more). Nothing is allocated.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    /// <summary>Quads one call can draw: their corners are numbered with sixteen bits.</summary>
    public const int MostQuadsPerCall = short.MaxValue / 4;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly EffectPass pass;
    private readonly short[] triangles = TrianglesFor(MostQuadsPerCall);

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
    }

    /// <summary>Draws <paramref name="count"/> quads of one texture whose corners lie in <paramref name="corners"/> from quad <paramref name="firstQuad"/> on, four each.</summary>
    public void Draw(Texture2D page, VertexPositionColorTexture[] corners, int firstQuad, int count)
    {
        if (count <= 0) return;
        device.Textures[0] = page;
        for (int done = 0; done < count; done += MostQuadsPerCall)
        {
            int n = Math.Min(MostQuadsPerCall, count - done);
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, corners, 4 * (firstQuad + done), 4 * n, triangles, 0, 2 * n);
        }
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
