using System.Numerics;

namespace SprinkleKitchen.Engine.Physics;

/// <summary>An axis-aligned rectangle in world units; an empty one contains nothing.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public static readonly Bounds Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;
    public Vector2 Centre => (Min + Max) / 2;
    public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;

    /// <summary>Edges count as inside, as a collider's bounds do for a tap.</summary>
    public bool Contains(Vector2 p) => !IsEmpty && p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Overlaps(Bounds o) => !IsEmpty && !o.IsEmpty && Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public static Bounds FromPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return Empty;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Bounds(min, max);
    }
}
