using System.Numerics;
using System.Runtime.InteropServices;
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
        // Written in place at the end of the world's list: a cloud of thousands copies no item twice.
        int start = world.Count;
        CollectionsMarshal.SetCount(world, start + live.Length);
        var items = CollectionsMarshal.AsSpan(world);
        int n = start;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            if (p.Sprite is null) continue;
            ps.Look(p, out var colour, out var scale);
            if (colour.A <= 0 || scale == 0) continue;
            // Scaled, turned, then moved: the product written out, one sine and cosine and no multiplications of matrices.
            var (sin, cos) = MathF.SinCos(p.Angle * (MathF.PI / 180f));
            ref var d = ref items[n++];
            d = default;
            d.Kind = DrawKind.Sprite;
            d.Sprite = p.Sprite;
            d.Matrix = new Matrix3x2(scale * cos, scale * sin, -scale * sin, scale * cos, p.Position.X, p.Position.Y);
            d.Size = p.Size;
            d.Colour = colour;
            d.Fill = 1;
            d.Layer = layer;
            d.Order = order;
            d.Seq = seq++;
        }
        CollectionsMarshal.SetCount(world, n);
    }
}
