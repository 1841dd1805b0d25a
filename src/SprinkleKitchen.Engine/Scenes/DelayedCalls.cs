namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// Method calls by name after a delay, each tied to the behaviour that asked for it: a call whose behaviour
/// is gone (or whose scene ended) is dropped. Runs after the behaviours' frame updates.
/// </summary>
public sealed class DelayedCalls
{
    private struct Pending
    {
        public Behaviour Target;
        public string Method;
        public float Due;
    }

    private readonly List<Pending> pending = new();
    private float now;

    public int Count => pending.Count;

    public void Add(Behaviour target, string method, float delay)
    {
        // Looked up now, while the caller sets things going: the call when it is due then finds its method ready.
        MethodCalls.Resolve(target.GetType(), method);
        pending.Add(new Pending { Target = target, Method = method, Due = now + Math.Max(0, delay) });
    }

    public void Cancel(Behaviour target, string? method = null) =>
        pending.RemoveAll(p => p.Target == target && (method is null || p.Method == method));

    internal void DropFor(Func<Behaviour, bool> gone) => pending.RemoveAll(p => gone(p.Target));

    internal void Update(float dt)
    {
        now += dt;
        // Calls made by a call that runs now wait at least until the next frame.
        int count = pending.Count;
        for (int i = 0; i < count && i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due > now + 1e-6f) continue;
            pending.RemoveAt(i);
            i--; count--;
            if (p.Target.IsDestroying || p.Target.Owner.IsGoingAway) continue;
            if (!MethodCalls.Call(p.Target, p.Method))
                p.Target.Runtime.Log.Error($"Invoke: \"{p.Target.Owner.Path}\" has no method {p.Method} on {p.Target.GetType().Name}");
        }
    }
}
