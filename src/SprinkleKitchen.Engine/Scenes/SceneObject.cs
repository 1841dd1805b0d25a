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

    /// <summary>Kept across scene loads (the ad service, the music).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>Destroy has been asked for; the object goes away at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Really gone (removed from its scene).</summary>
    public bool IsGone { get; internal set; }

    /// <summary>Destroy has been asked for this object or one above it, or it is gone: it gets no more calls.</summary>
    internal bool IsGoingAway
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Owner.IsDestroying || t.Owner.IsGone) return true;
            return false;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Runtime.ObjectActivationChanged(this, active);
    }

    /// <summary>"Root/child" path from the top of the hierarchy, for log lines.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.Owner.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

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
