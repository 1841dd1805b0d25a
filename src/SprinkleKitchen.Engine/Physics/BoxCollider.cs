using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Physics;

/// <summary>
/// The box that pointer presses are routed to (drag handlers need one). Its size is in the object's own
/// units; when none is given it takes the size of the object's sprite. Disabled, going away, or on an
/// inactive object, it contains nothing.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; }
    public Vector2 Offset { get; set; }

    internal override void Attached()
    {
        if (Size == Vector2.Zero)
        {
            var sr = Owner.GetComponent<SpriteRenderer>();
            Size = sr?.Sprite is not null ? sr.SpriteSize : Vector2.One;
        }
    }

    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var h = Size / 2;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
            corners[1] = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
            corners[2] = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
            corners[3] = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
            return Bounds.FromPoints(corners);
        }
    }

    /// <summary>Whether the world point lies on the box (the box turns with its object).</summary>
    public bool ContainsPoint(Vector2 world)
    {
        if (!IsLive) return false;
        if (!Matrix3x2.Invert(Transform.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(world, inv) - Offset;
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }
}
