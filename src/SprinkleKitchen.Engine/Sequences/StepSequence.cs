using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Sequences;

/// <summary>
/// A chain of steps written top to bottom, owned by a behaviour: each <c>yield return</c> of a tween waits for
/// that tween to end, and the next step runs inside the tween's completion, in the very frame it completes —
/// exactly where a completion callback would run. <c>yield return null</c> waits for a later frame.
/// The sequence ends with its owner (object or behaviour) or its scene, when the tween it waits on is killed,
/// or when one of its steps throws (logged with the object and the sequence's name).
/// </summary>
public sealed class StepSequence
{
    private readonly SequenceRunner runner;
    private readonly IEnumerator<Tween?> steps;
    private readonly Action resume;
    private readonly Action abandoned;
    private Tween? awaited;
    internal int WaitingSinceFrame = -1;
    internal bool ResumePending;

    internal StepSequence(SequenceRunner runner, Behaviour owner, IEnumerator<Tween?> steps)
    {
        this.runner = runner;
        this.steps = steps;
        Owner = owner;
        resume = OnAwaitedComplete;
        abandoned = OnAwaitedKilled;
        Name = NameOf(steps);
    }

    public Behaviour Owner { get; }

    /// <summary>The method that wrote the steps (for log lines).</summary>
    public string Name { get; }

    public bool IsRunning { get; private set; } = true;
    public bool IsPaused { get; internal set; }

    /// <summary>Ends the sequence where it stands; nothing more of it runs.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        awaited = null;
        steps.Dispose();
    }

    internal bool OwnerGone => Owner.IsDestroying || Owner.Owner.IsGone || Owner.Owner.IsDestroying;

    /// <summary>Runs steps until the next wait (or the end).</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            if (OwnerGone) { Stop(); return; }
            bool more;
            try { more = steps.MoveNext(); }
            catch (Exception ex)
            {
                runner.Log.Fault(Owner.Owner.Path, $"{Owner.GetType().Name}.{Name}", ex);
                Stop();
                return;
            }
            if (!more) { Stop(); return; }
            var wait = steps.Current;
            if (wait is null)
            {
                WaitingSinceFrame = runner.Frame;
                return;
            }
            if (wait.IsKilled) { Stop(); return; }
            if (wait.IsDone) continue;
            awaited = wait;
            wait.OnComplete(resume);
            wait.Abandoned += abandoned;
            return;
        }
    }

    private void OnAwaitedComplete()
    {
        if (!IsRunning || awaited is null) return;
        awaited.Abandoned -= abandoned;
        awaited = null;
        if (IsPaused) { ResumePending = true; return; }
        Advance();
    }

    private void OnAwaitedKilled()
    {
        if (awaited is null) return;
        Stop();
    }

    private static string NameOf(IEnumerator<Tween?> steps)
    {
        // Iterator classes are named "<Method>d__N" by the compiler, "<<Outer>g__Local|N_M>d" for a local function.
        var n = steps.GetType().Name;
        int local = n.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            int bar = n.IndexOf('|', local);
            if (bar > local) return n.Substring(local + 3, bar - local - 3);
        }
        int open = n.IndexOf('<'), close = n.IndexOf('>');
        return open >= 0 && close > open ? n.Substring(open + 1, close - open - 1) : n;
    }
}
