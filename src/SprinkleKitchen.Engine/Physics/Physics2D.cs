using System.Numerics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Physics;

/// <summary>
/// Trigger contacts between 2D colliders, found at fixed steps by testing the shapes (separating axes).
/// A new overlap calls OnTriggerEnter on the behaviours of both objects; an ended one OnTriggerExit.
/// </summary>
public sealed class Physics2D
{
    private readonly Runtime runtime;
    private readonly List<Collider2D> colliders = new();
    private readonly HashSet<(Collider2D, Collider2D)> touching = new();
    private readonly List<(Collider2D A, Collider2D B, bool Enter)> scratch = new();
    private readonly List<Vector2> pa = new(8), pb = new(8);

    public Physics2D(Runtime runtime) => this.runtime = runtime;

    internal void Add(Collider2D c) => colliders.Add(c);

    internal void Remove(Collider2D c)
    {
        colliders.Remove(c);
        touching.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
    }

    internal void Reset() => touching.Clear();

    public bool IsTouching(Collider2D a, Collider2D b) => touching.Contains(Order(a, b));

    internal void Step()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                if (a.Owner == b.Owner) continue;
                var key = Order(a, b);
                bool live = a.IsLive && b.IsLive && (a.IsTrigger || b.IsTrigger);
                bool now = live && Overlap(a, b);
                bool was = touching.Contains(key);
                if (now && !was) { touching.Add(key); scratch.Add((key.Item1, key.Item2, true)); }
                else if (!now && was) { touching.Remove(key); scratch.Add((key.Item1, key.Item2, false)); }
            }
        }
        // Callbacks after the sweep, so a callback that moves or disables a collider changes the next step only.
        foreach (var (x, y, enter) in scratch)
        {
            Notify(x, y, enter);
            Notify(y, x, enter);
        }
        scratch.Clear();
    }

    private static (Collider2D, Collider2D) Order(Collider2D a, Collider2D b) => a.Id <= b.Id ? (a, b) : (b, a);

    private void Notify(Collider2D self, Collider2D other, bool enter)
    {
        foreach (var c in self.Owner.Components.ToArray())
        {
            if (c is not Behaviour beh || !beh.IsLive) continue;
            runtime.SafeCall(beh, enter ? "OnTriggerEnter" : "OnTriggerExit",
                x => { if (enter) x.OnTriggerEnter(other); else x.OnTriggerExit(other); });
        }
    }

    private bool Overlap(Collider2D a, Collider2D b)
    {
        pa.Clear(); pb.Clear();
        a.WorldPoints(pa);
        b.WorldPoints(pb);
        if (pa.Count == 0 || pb.Count == 0) return false;
        return !Separated(pa, pb) && !Separated(pb, pa);
    }

    private static bool Separated(List<Vector2> shape, List<Vector2> other)
    {
        for (int i = 0; i < shape.Count; i++)
        {
            var e = shape[(i + 1) % shape.Count] - shape[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis == Vector2.Zero) continue;
            Project(shape, axis, out var min1, out var max1);
            Project(other, axis, out var min2, out var max2);
            if (max1 < min2 || max2 < min1) return true;
        }
        return false;
    }

    private static void Project(List<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity; max = float.NegativeInfinity;
        foreach (var p in pts)
        {
            float d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
