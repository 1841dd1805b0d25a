using System.Numerics;

namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// Where a scene object stands: local position, rotation (degrees about z) and scale relative to its parent,
/// the parent itself and the ordered children. World values are derived through the parent chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localAngle;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

    /// <summary>The children in place, for the engine's walks every frame.</summary>
    internal ReadOnlySpan<Transform> ChildrenInPlace => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children);

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalAngle { get => localAngle; set => localAngle = value; }

    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>The matrix from this object's space to world space (row vectors, as System.Numerics uses).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            return Parent is null ? m : m * Parent.WorldMatrix;
        }
    }

    /// <summary>
    /// The matrix from this object's space to its parent's: scaled, then turned, then moved. Written out rather than
    /// multiplied (the draw walk asks for every object's, every frame): the same numbers as the product of the three.
    /// </summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (localAngle == 0) return new Matrix3x2(localScale.X, 0, 0, localScale.Y, localPosition.X, localPosition.Y);
            var turn = Matrix3x2.CreateRotation(localAngle * MathF.PI / 180f);
            return new Matrix3x2(localScale.X * turn.M11, localScale.X * turn.M12, localScale.Y * turn.M21, localScale.Y * turn.M22,
                localPosition.X, localPosition.Y);
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), Parent.WorldMatrix);
            return new Vector3(p.X, p.Y, localPosition.Z);
        }
        set
        {
            if (Parent is null) { localPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Angle
    {
        get => Parent is null ? localAngle : localAngle + Parent.Angle;
        set => localAngle = Parent is null ? value : value - Parent.Angle;
    }

    /// <summary>The product of the scales up the chain (what a sprite is drawn at).</summary>
    public Vector3 WorldScale => Parent is null ? localScale : localScale * Parent.WorldScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>
    /// Moves the object under another parent, or to the top of its scene (null). A top-level object that
    /// gets a parent stops being a top-level one, and one whose parent is taken away becomes one, so it is
    /// drawn and found exactly once either way.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{Owner.Name}\" cannot become a child of its own child");
        var world = Position;
        bool wasTop = Parent is null;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Owner.Runtime.HierarchyChanged();
        if (keepWorldPosition) Position = world;
        if (wasTop != (parent is null)) Owner.Runtime.TopLevelChanged(Owner, parent is null);
    }

    /// <summary>Takes the object off its parent as it goes away (it joins no list of top-level objects).</summary>
    internal void DetachForRemoval()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Owner.Runtime.HierarchyChanged();
    }

    /// <summary>The child with this name, or a path of names separated by '/'.</summary>
    public Transform? FindChild(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Owner.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }
}

public static class TransformChains
{
    /// <summary>The matrix from this object's space to the space of an ancestor (the ancestor's own
    /// transform excluded); the world matrix if the ancestor is not above it.</summary>
    public static System.Numerics.Matrix3x2 MatrixRelativeTo(this Transform t, Transform ancestor)
    {
        var m = System.Numerics.Matrix3x2.Identity;
        for (var p = t; p is not null && p != ancestor; p = p.Parent) m *= p.LocalMatrix;
        return m;
    }
}
