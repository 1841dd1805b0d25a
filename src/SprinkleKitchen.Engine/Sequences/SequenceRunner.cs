using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Sequences;

/// <summary>
/// Keeps the running step sequences. Sequences wait on tweens, so most of their work happens inside the
/// tween phase; once per frame, after the tweens, this resumes the ones that waited for a frame or were
/// resumed after a pause, and forgets the ones whose owner has gone. Nothing is allocated per frame.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<StepSequence> sequences = new();

    internal SequenceRunner(GameLog log) => Log = log;

    internal GameLog Log { get; }
    /// <summary>The frame being run (set by the runtime at the start of each frame).</summary>
    internal int Frame { get; set; }

    /// <summary>Sequences that have not ended.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var s in sequences) if (s.IsRunning && !s.OwnerGone) n++;
            return n;
        }
    }

    /// <summary>Starts a sequence; its first steps run at once, inside this call.</summary>
    public StepSequence Start(Behaviour owner, IEnumerator<Tween?> steps)
    {
        var s = new StepSequence(this, owner, steps);
        sequences.Add(s);
        s.Advance();
        return s;
    }

    /// <summary>Holds every sequence of the object where it stands (the tween it waits on is not paused).</summary>
    public void Pause(SceneObject owner)
    {
        foreach (var s in sequences) if (s.Owner.Owner == owner) s.IsPaused = true;
    }

    /// <summary>Lets the object's sequences go on; one whose wait ended meanwhile goes on after this frame's tweens.</summary>
    public void Resume(SceneObject owner)
    {
        foreach (var s in sequences) if (s.Owner.Owner == owner) s.IsPaused = false;
    }

    internal void Update()
    {
        int frame = Frame;
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = sequences[i];
            if (!s.IsRunning || s.IsPaused) continue;
            if (s.OwnerGone) { s.Stop(); continue; }
            if (s.ResumePending)
            {
                s.ResumePending = false;
                s.Advance();
            }
            else if (s.WaitingSinceFrame >= 0 && s.WaitingSinceFrame < frame)
            {
                s.WaitingSinceFrame = -1;
                s.Advance();
            }
        }
        int w = 0;
        for (int i = 0; i < sequences.Count; i++)
        {
            var s = sequences[i];
            if (!s.IsRunning) continue;
            sequences[w++] = s;
        }
        if (w < sequences.Count) sequences.RemoveRange(w, sequences.Count - w);
    }

    /// <summary>Ends every sequence whose owner does not pass the test (at a scene change).</summary>
    internal void StopWhere(Func<Behaviour, bool> ends)
    {
        foreach (var s in sequences) if (ends(s.Owner)) s.Stop();
        sequences.RemoveAll(static s => !s.IsRunning);
    }
}
