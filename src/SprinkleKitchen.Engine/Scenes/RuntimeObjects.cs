namespace SprinkleKitchen.Engine.Scenes;

// The object side of the runtime: making, finding, keeping and destroying scene objects.
public sealed partial class Runtime
{
    /// <summary>A new top-level object of the running scene (made while no scene runs, it is kept across loads).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null) obj.Transform.SetParent(parent);
        else if (CurrentScene is not null) CurrentScene.Roots.Add(obj);
        else
        {
            keptRoots.Add(obj);
            obj.KeptAcrossLoads = true;
        }
        return obj;
    }

    /// <summary>
    /// The first active object with this name, depth first through the running scene, then the kept objects.
    /// Objects on their way out are skipped.
    /// </summary>
    public SceneObject? Find(string name)
    {
        if (CurrentScene is not null)
            foreach (var root in CurrentScene.Roots)
                if (FindIn(root, name) is { } hit) return hit;
        foreach (var root in keptRoots)
            if (FindIn(root, name) is { } hit) return hit;
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf || obj.IsDestroying) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindIn(t.GetChild(i).Owner, name) is { } hit) return hit;
        return null;
    }

    /// <summary>Every top-level object, kept ones last (the order things are drawn and searched).</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        if (CurrentScene is not null)
            foreach (var r in CurrentScene.Roots) yield return r;
        foreach (var r in keptRoots) yield return r;
    }

    /// <summary>How many top-level objects there are, kept ones included (see <see cref="RootAt"/>).</summary>
    internal int RootCount => (CurrentScene?.Roots.Count ?? 0) + keptRoots.Count;

    /// <summary>The top-level object at a place in <see cref="AllRoots"/>' order, read without an enumerator (a press walks them all).</summary>
    internal SceneObject RootAt(int index)
    {
        int inScene = CurrentScene?.Roots.Count ?? 0;
        return index < inScene ? CurrentScene!.Roots[index] : keptRoots[index - inScene];
    }

    /// <summary>An object became a top-level one of its scene, or stopped being one (see Transform.SetParent).</summary>
    internal void TopLevelChanged(SceneObject obj, bool isTop)
    {
        if (!isTop)
        {
            if (!(CurrentScene?.Roots.Remove(obj) ?? false)) keptRoots.Remove(obj);
            return;
        }
        if (obj.IsGone) return;
        if (obj.KeptAcrossLoads || CurrentScene is null) { if (!keptRoots.Contains(obj)) keptRoots.Add(obj); }
        else if (!CurrentScene.Roots.Contains(obj)) CurrentScene.Roots.Add(obj);
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
            throw new InvalidOperationException($"only a top-level object can be kept across loads (\"{obj.Path}\")");
        CurrentScene?.Roots.Remove(obj);
        if (!keptRoots.Contains(obj)) keptRoots.Add(obj);
        MarkKept(obj);
    }

    private static void MarkKept(SceneObject obj)
    {
        obj.KeptAcrossLoads = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkKept(obj.Transform.GetChild(i).Owner);
    }

    /// <summary>Removes the component at the end of this frame; from now on it gets no calls.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroying) return;
        component.IsDestroying = true;
        toDestroy.Add(component);
    }

    /// <summary>Removes the object and its children at the end of this frame; from now on it is not found.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroying) return;
        obj.IsDestroying = true;
        objectsToDestroy.Add(obj);
    }

    internal void ComponentAdded(Component c)
    {
        c.Attached();
        if (c is Behaviour b && CurrentSceneBuilt) SafeCall(b, nameof(Behaviour.OnCreated), static x => x.OnCreated());
    }

    /// <summary>False while a scene file is being built (its behaviours are created after the whole tree).</summary>
    internal bool CurrentSceneBuilt { get; set; } = true;

    internal void ObjectActivationChanged(SceneObject obj, bool active) => Animators.ActivationChanged(obj, active);

    private void FlushDestroyed()
    {
        for (int guard = 0; guard < 8 && (toDestroy.Count > 0 || objectsToDestroy.Count > 0); guard++)
        {
            var comps = toDestroy.ToArray();
            toDestroy.Clear();
            foreach (var c in comps) RemoveComponent(c);
            var objs = objectsToDestroy.ToArray();
            objectsToDestroy.Clear();
            foreach (var o in objs) RemoveObject(o);
        }
    }

    private void RemoveComponent(Component c)
    {
        if (c.Owner.IsGone) return;
        c.Owner.RemoveComponentNow(c);
        c.Detached();
        Tweens.KillTarget(c);
        if (c is Behaviour b)
        {
            DelayedCalls.Cancel(b);
            SafeCall(b, nameof(Behaviour.OnDestroyed), static x => x.OnDestroyed());
        }
    }

    private void RemoveObject(SceneObject obj)
    {
        if (obj.IsGone) return;
        var parent = obj.Transform.Parent;
        if (parent is not null) obj.Transform.DetachForRemoval();
        else if (!(CurrentScene?.Roots.Remove(obj) ?? false)) keptRoots.Remove(obj);
        Teardown(obj);
    }

    /// <summary>Ends the object, its children and all their components, tweens and delayed calls.</summary>
    private void Teardown(SceneObject obj)
    {
        obj.IsGone = true;
        obj.IsDestroying = true;
        Tweens.KillTarget(obj.Transform);
        Tweens.KillTarget(obj);
        for (int i = obj.Components.Count - 1; i >= 0; i--)
        {
            var c = obj.Components[i];
            c.IsDestroying = true;
            obj.RemoveComponentNow(c);
            c.Detached();
            Tweens.KillTarget(c);
            if (c is Behaviour b)
            {
                DelayedCalls.Cancel(b);
                SafeCall(b, nameof(Behaviour.OnDestroyed), static x => x.OnDestroyed());
            }
        }
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) Teardown(obj.Transform.GetChild(i).Owner);
    }

    /// <summary>Stays across a load: under a kept top-level object (children made there later included).</summary>
    private static bool InKeptTree(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.Owner.KeptAcrossLoads && !obj.IsGone;
    }

    private void UnloadCurrentScene()
    {
        if (CurrentScene is null) return;
        foreach (var root in CurrentScene.Roots.ToArray()) Teardown(root);
        CurrentScene.Roots.Clear();
        // Anything still pending from the old scene (tweens on objects made at run time, delayed calls) ends too.
        Tweens.KillWhere(static owner => owner is null || !InKeptTree(owner));
        DelayedCalls.DropFor(static b => !InKeptTree(b.Owner));
        Sequences.StopWhere(static b => !InKeptTree(b.Owner));
        toDestroy.RemoveAll(c => c.Owner.IsGone);
        objectsToDestroy.RemoveAll(o => o.IsGone);
        Router.Reset();
        Physics.Reset();
        CurrentScene = null;
    }
}
