using System.Numerics;
using SprinkleKitchen.Engine.Particles;

namespace SprinkleKitchen.Engine.Graphics;

// Particles draw as one world sprite each, at their own place, turn, scale and colour, sorted with the
// emitter's layer and order.
public sealed partial class RenderQueue
{
    partial void AddParticlesImpl(ParticleSystem ps)
    {
        var live = ps.LiveParticles;
        if (live.Length == 0) return;
        int layer = SortingLayers.IndexOf(ps.SortingLayer);
        int order = ps.SortingOrder;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            if (p.Sprite is null) continue;
            ps.Look(p, out var colour, out var scale);
            if (colour.A <= 0 || scale == 0) continue;
            // Scaled, turned, then moved: the product written out, one sine and cosine and no multiplications of matrices.
            var (sin, cos) = MathF.SinCos(p.Angle * (MathF.PI / 180f));
            var matrix = new Matrix3x2(scale * cos, scale * sin, -scale * sin, scale * cos, p.Position.X, p.Position.Y);
            AddWorldSprite(p.Sprite, matrix, p.Size, colour, layer, order);
        }
    }
}
