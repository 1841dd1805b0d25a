using System.Numerics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Physics;

/// <summary>
/// Trigger contacts between 2D colliders, found at fixed steps by testing the shapes (separating axes).
/// A new overlap calls OnTriggerEnter on the behaviours of both objects; every step of an overlap, the first
/// one included, calls OnTriggerStay with the step's time; an ended one OnTriggerExit. The steps are fixed
/// (<see cref="Runtime.FixedStep"/>), so contacts come at the same game times whatever the frame rate.
/// A contact is reported only while both colliders are live (enabled, on an active object) at the moment
/// of the call: a callback that turns a collider off silences the rest of that step's reports for it.
/// </summary>
public sealed class Physics2D
{
    private readonly Runtime runtime;
    private readonly List<Collider2D> colliders = new();
    private readonly HashSet<(Collider2D, Collider2D)> touching = new();
    private readonly List<(Collider2D A, Collider2D B, Contact Kind)> scratch = new();
    private readonly List<Behaviour> listeners = new();

    private enum Contact { Began, Touching, Ended }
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
                if (now && !was) { touching.Add(key); scratch.Add((key.Item1, key.Item2, Contact.Began)); }
                else if (!now && was) { touching.Remove(key); scratch.Add((key.Item1, key.Item2, Contact.Ended)); }
                if (now) scratch.Add((key.Item1, key.Item2, Contact.Touching));
            }
        }
        // Callbacks after the sweep, in the sweep's order, so a callback that moves a collider changes the next
        // step only; one that disables a collider also stops what is still to be told of it in this step.
        for (int i = 0; i < scratch.Count; i++)
        {
            var (x, y, kind) = scratch[i];
            Notify(x, y, kind);
            Notify(y, x, kind);
        }
        scratch.Clear();
    }

    private static (Collider2D, Collider2D) Order(Collider2D a, Collider2D b) => a.Id <= b.Id ? (a, b) : (b, a);

    private void Notify(Collider2D self, Collider2D other, Contact kind)
    {
        if (kind != Contact.Ended && !(self.IsLive && other.IsLive)) return;
        listeners.Clear();
        var components = self.Owner.Components;
        for (int i = 0; i < components.Count; i++) // by index: an interface's enumerator would allocate every step
            if (components[i] is Behaviour beh) listeners.Add(beh);
        for (int n = 0; n < listeners.Count; n++)
        {
            var beh = listeners[n];
            if (!beh.IsLive || (kind != Contact.Ended && !(self.IsLive && other.IsLive))) continue;
            // Called here rather than through a closure: a contact held for seconds must not allocate every step.
            try
            {
                switch (kind)
                {
                    case Contact.Began: beh.OnTriggerEnter(other); break;
                    case Contact.Touching: beh.OnTriggerStay(other, Runtime.FixedStep); break;
                    default: beh.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                var method = kind switch { Contact.Began => "OnTriggerEnter", Contact.Touching => "OnTriggerStay", _ => "OnTriggerExit" };
                runtime.Log.Fault(beh.Owner.Path, $"{beh.GetType().Name}.{method}", ex);
            }
        }
        listeners.Clear();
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
