using System.Numerics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Physics;

/// <summary>
/// A 2D shape for tap tests (its <see cref="Bounds"/>) and trigger contacts, which the physics reports at
/// its fixed steps to the behaviours of both objects. Disabled, going away or inactive: empty bounds.
/// </summary>
public abstract class Collider2D : Component
{
    private static int nextId;
    internal readonly int Id = Interlocked.Increment(ref nextId);

    public bool IsTrigger { get; set; } = true;
    public Vector2 Offset { get; set; }

    /// <summary>The shape's corners in world units (convex, any winding).</summary>
    public abstract void WorldPoints(List<Vector2> into);

    public Bounds Bounds
    {
        get
        {
            if (!IsLive) return Bounds.Empty;
            // The corners go into a list of the collider's own, kept: a tap test allocates nothing.
            corners.Clear();
            WorldPoints(corners);
            return Bounds.FromPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(corners));
        }
    }

    private readonly List<Vector2> corners = new(8);

    internal override void Attached() => Runtime.Physics.Add(this);
    internal override void Detached() => Runtime.Physics.Remove(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override void WorldPoints(List<Vector2> into)
    {
        var m = Transform.WorldMatrix;
        var h = Size / 2;
        into.Add(Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m));
        into.Add(Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m));
        into.Add(Vector2.Transform(Offset + new Vector2(h.X, h.Y), m));
        into.Add(Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m));
    }
}

public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>Corners in the object's own units; a convex outline.</summary>
    public List<Vector2> Points { get; set; } = new();

    public override void WorldPoints(List<Vector2> into)
    {
        var m = Transform.WorldMatrix;
        foreach (var p in Points) into.Add(Vector2.Transform(Offset + p, m));
    }
}
