namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// A named node of the running scene: a transform, an active flag and attached components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The components in place, for the engine's walks every frame (no calls through the list's interface).</summary>
    internal ReadOnlySpan<Component> ComponentsInPlace => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(components);

    /// <summary>Kept across scene loads (the ad service, the music).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>Destroy has been asked for; the object goes away at the end of the frame.</summary>
    public bool IsDestroying
    {
        get => isDestroying;
        internal set
        {
            isDestroying = value;
            Runtime.HierarchyChanged();
        }
    }

    /// <summary>Really gone (removed from its scene).</summary>
    public bool IsGone
    {
        get => isGone;
        internal set
        {
            isGone = value;
            Runtime.HierarchyChanged();
        }
    }

    private bool isDestroying, isGone;

    // What the walk up the tree last found, and the runtime's count of tree changes it was made at: behaviours
    // ask every frame whether their object is live, and the tree rarely changes between two frames.
    private int walkedAt = -1;
    private bool activeUp, goingAwayUp;

    private void WalkUp()
    {
        int now = Runtime.HierarchyChanges;
        if (walkedAt == now) return;
        bool active = true, away = false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.Owner;
            if (!o.activeSelf) active = false;
            if (o.isDestroying || o.isGone) away = true;
        }
        (activeUp, goingAwayUp, walkedAt) = (active, away, now);
    }

    /// <summary>Destroy has been asked for this object or one above it, or it is gone: it gets no more calls.</summary>
    internal bool IsGoingAway
    {
        get
        {
            WalkUp();
            return goingAwayUp;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            WalkUp();
            return activeUp;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Runtime.HierarchyChanged();
        Runtime.ObjectActivationChanged(this, active);
    }

    /// <summary>"Root/child" path from the top of the hierarchy, for log lines.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.Owner.Path + "/" + Name;

    /// <summary>The same path for a log line with holes: written into the line as it is put together.</summary>
    public ObjectPath WrittenPath => new(this);

    /// <summary>A new component of the type attached: one made ahead for the scene if one waits, else made now.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(Runtime.Spares.Take<T>() ?? new T());

    public Component AddComponent(Component component)
    {
        component.Owner = this;
        components.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroying) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroying) return c;
        return null;
    }

    /// <summary>Components of this object and all its descendants (inactive ones included), depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroying) into.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Owner.GetComponentsInChildren(into);
    }

    public override string ToString() => Path;
}
