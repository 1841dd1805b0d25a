using System.Globalization;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Animation;

/// <summary>
/// Advances every live animator once per frame (after the tweens), sets its clip's pose and raises the
/// clip's events in time order. A looping clip raises its events again each time round; one that does not
/// loop raises each event once (one on its very end included) and then holds its last frame, leaving the
/// object to the game. An event that disables the animator, deactivates or destroys its object, or plays
/// another state, ends that animator's frame at once. Nothing is allocated per frame in steady state.
/// </summary>
public sealed class AnimatorSystem
{
    /// <summary>Wraps of a looping clip in one frame beyond which the rest is skipped without events.</summary>
    private const int MaxWrapsPerFrame = 64;

    private readonly Runtime runtime;
    private readonly List<Animator> animators = new();
    private readonly List<Animator> frameList = new(64); // room for a busy scene's animators: one added later grows nothing

    public AnimatorSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Clips = new ClipLibrary(runtime.Content, runtime.Log);
    }

    /// <summary>The clips read so far by this runtime.</summary>
    public ClipLibrary Clips { get; }

    public int Count => animators.Count;

    internal void Register(Animator a)
    {
        animators.Add(a);
        liveAt = -1;
    }

    internal void Unregister(Animator a)
    {
        animators.Remove(a);
        liveAt = -1;
    }

    // The places of the animators that were live at the tree's count of changes liveAt (see Runtime.HierarchyChanges):
    // a scene keeps most of its animators on hidden objects (a station has dozens), and nothing can come live
    // without a change to that count or a new animator.
    private readonly List<int> live = new(64);
    private int liveAt = -1;

    internal void Play(Animator a, string state)
    {
        if (!a.States.TryGetValue(state, out var clipName))
        {
            ReportOnce(a, null, "state:" + state,
                $"Animator on \"{a.Owner.Path}\" has no state \"{state}\" (its states: {(a.States.Count == 0 ? "none" : string.Join(", ", a.States.Keys))})");
            a.StateChosen = true;
            a.RestartPending = false;
            return;
        }
        a.CurrentState = state;
        a.StateTime = 0;
        a.NextEvent = 0;
        a.Loops = 0;
        a.IsFinished = false;
        a.StateChosen = true;
        a.RestartPending = false;
        a.PlaySerial++;
        a.Clip = ClipOf(a, state, clipName);
        Bind(a);
    }

    /// <summary>The state's clip: read the first time, and then found with nothing made for the log line.</summary>
    private AnimationClip? ClipOf(Animator a, string state, string clipName) =>
        Clips.TryGetRead(clipName, out var known) ? known : Clips.Get(clipName, $"Animator on \"{a.Owner.Path}\" state \"{state}\"");

    /// <summary>
    /// Once a scene is built: every animator's states have their clips read, room for their tracks, and the
    /// methods their events call looked up, so a state that first plays seconds later (an object that comes
    /// on, a button that starts to pulse) reads no file and makes nothing in that frame. A clip with no file
    /// is left to the state's first play, which says so in the log as before (a state never played is no fault).
    /// </summary>
    internal void ReadAhead()
    {
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.Owner.IsGone) continue;
            foreach (var (state, clipName) in a.States)
            {
                if (!Clips.TryGetRead(clipName, out var clip) && runtime.Content.HasClip(clipName)) clip = ClipOf(a, state, clipName);
                if (clip is null) continue;
                if (a.Bindings.Length < clip.TrackArray.Length) a.Bindings = new TrackBinding[clip.TrackArray.Length];
                foreach (var ev in clip.EventArray)
                    foreach (var c in a.Owner.Components)
                        if (c is Behaviour) MethodCalls.Resolve(c.GetType(), ev.Function);
            }
        }
    }

    private void Bind(Animator a)
    {
        a.BindingCount = 0;
        var clip = a.Clip;
        if (clip is null) return;
        var tracks = clip.TrackArray;
        if (a.Bindings.Length < tracks.Length) a.Bindings = new TrackBinding[tracks.Length];
        for (int i = 0; i < tracks.Length; i++)
        {
            var problem = TrackBinding.Bind(tracks[i], a.Transform, out var binding);
            if (problem is null) a.Bindings[a.BindingCount++] = binding;
            else
                ReportOnce(a, clip, "track:" + i,
                    $"Clip \"{clip.Name}\" on \"{a.Owner.Path}\": the {Name(tracks[i].Property)} track plays nothing: {problem}");
        }
    }

    /// <summary>An object's own active flag changed: animators at or under it start over when they are back.</summary>
    internal void ActivationChanged(SceneObject obj, bool active)
    {
        if (active) return;
        var top = obj.Transform;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            for (var t = a.Transform; t is not null; t = t.Parent)
                if (t == top) { a.RestartPending = true; break; }
        }
    }

    internal void Update(float dt)
    {
        // Events may add animators (they wait for the next frame) or end them (the live test skips them).
        frameList.Clear();
        frameList.AddRange(animators);
        int changes = runtime.HierarchyChanges;
        if (liveAt != changes)
        {
            live.Clear();
            for (int i = 0; i < frameList.Count; i++)
                if (frameList[i].IsLive && !frameList[i].Owner.IsGone) live.Add(i);
            liveAt = changes;
        }
        for (int k = 0; k < live.Count; k++)
        {
            int i = live[k];
            AdvanceIfLive(frameList[i], dt);
            // An event changed the tree (it may have brought animators further on to life): the rest are looked at one by one.
            if (runtime.HierarchyChanges != changes)
            {
                for (int j = i + 1; j < frameList.Count; j++) AdvanceIfLive(frameList[j], dt);
                break;
            }
        }
        frameList.Clear();
    }

    private void AdvanceIfLive(Animator a, float dt)
    {
        if (!a.IsLive || a.Owner.IsGone) return;
        try { Advance(a, dt); }
        catch (Exception ex) { runtime.Log.Fault(a.Owner.Path, $"Animator \"{a.CurrentState}\"", ex); }
    }

    private void Advance(Animator a, float dt)
    {
        if (!a.StateChosen || a.RestartPending)
        {
            a.RestartPending = false;
            a.StateChosen = true;
            var start = a.DefaultState ?? a.CurrentState;
            if (start is not null) Play(a, start);
        }
        var clip = a.Clip;
        if (clip is null || a.IsFinished) return;

        var events = clip.EventArray;
        float length = clip.Length;
        int serial = a.PlaySerial;
        float to = a.StateTime + (a.Speed > 0 ? dt * a.Speed : 0);
        int wraps = 0;
        while (true)
        {
            bool atEnd = to >= length;
            float segmentEnd = atEnd ? length : to;
            while (a.NextEvent < events.Length && events[a.NextEvent].Time <= segmentEnd)
            {
                var ev = events[a.NextEvent++];
                a.StateTime = ev.Time;
                Pose(a, ev.Time);
                if (!a.IsLive || a.PlaySerial != serial) return;
                Raise(a, clip, ev);
                if (!a.IsLive || a.PlaySerial != serial) return;
            }
            if (!atEnd)
            {
                a.StateTime = to;
                break;
            }
            if (!clip.Loop)
            {
                a.StateTime = length;
                a.IsFinished = true;
                break;
            }
            to -= length;
            a.NextEvent = 0;
            a.Loops++;
            if (++wraps == MaxWrapsPerFrame) to %= length;
        }
        Pose(a, a.StateTime);
    }

    private static void Pose(Animator a, float time)
    {
        var bindings = a.Bindings;
        for (int i = 0; i < a.BindingCount; i++) bindings[i].Apply(time);
    }

    private void Raise(Animator a, AnimationClip clip, in ClipEvent ev)
    {
        var obj = a.Owner;
        try
        {
            if (MethodCalls.CallOnObject(obj, ev.Function, ev.Argument) || MethodCalls.ObjectHasMethod(obj, ev.Function)) return;
            ReportOnce(a, clip, "event:" + ev.Function,
                $"Clip \"{clip.Name}\" on \"{obj.Path}\": the event at {ev.Time.ToString("0.###", CultureInfo.InvariantCulture)} s calls {ev.Function}, but no behaviour of the object has that method");
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            ReportOnce(a, clip, "arg:" + ev.Function,
                $"Clip \"{clip.Name}\" on \"{obj.Path}\": the event {ev.Function} cannot take the argument {ev.Argument}: {ex.Message}");
        }
    }

    private void ReportOnce(Animator a, AnimationClip? clip, string what, string message)
    {
        a.Reported ??= new HashSet<(AnimationClip?, string)>();
        if (a.Reported.Add((clip, what))) runtime.Log.Error(message);
    }

    private static string Name(ClipProperty p) => p switch
    {
        ClipProperty.ScaleX => "scaleX",
        ClipProperty.ScaleY => "scaleY",
        _ => p.ToString().ToLowerInvariant(),
    };
}
