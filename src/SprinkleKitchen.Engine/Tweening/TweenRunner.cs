using System.Numerics;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tweening;

/// <summary>
/// Makes and runs every tween of the game. Tweens are tied to their target's scene object and end with it.
/// Updating allocates nothing: finished tweens are compacted out of one list. A tween is never used
/// twice (a step sequence or a caller may still hold a finished one); new ones are made ahead instead,
/// as a scene loads (<see cref="MakeSpares"/>), so that a scene's own moments (a button flying in, a task
/// armed) take one made then rather than making one in the middle of play.
/// </summary>
public sealed partial class TweenRunner
{
    /// <summary>Unused tweens made ahead at each scene load, and room for as many more running.</summary>
    public const int Spares = 64;

    private readonly List<Tween> tweens = new();
    private readonly Stack<Tween> spares = new(Spares);
    private readonly GameLog log;

    public TweenRunner(GameLog log) => this.log = log;

    /// <summary>Tweens that are still running or waiting (paused ones included).</summary>
    public int ActiveCount
    {
        get
        {
            // Killed ones leave the list at the next update; they no longer count.
            int n = 0;
            foreach (var t in tweens) if (!t.IsKilled && !t.IsDone) n++;
            return n;
        }
    }

    public Tween Move(Transform t, Vector3 to, float duration) => Add(t, TweenProperty.Position, to, duration);
    public Tween MoveX(Transform t, float x, float duration) => Add(t, TweenProperty.PositionX, new Vector3(x, 0, 0), duration);
    public Tween MoveY(Transform t, float y, float duration) => Add(t, TweenProperty.PositionY, new Vector3(0, y, 0), duration);
    public Tween MoveLocal(Transform t, Vector3 to, float duration) => Add(t, TweenProperty.LocalPosition, to, duration);

    /// <summary>Rotates to the given Euler angles (only z counts in 2D), the shortest way round.</summary>
    public Tween Rotate(Transform t, Vector3 euler, float duration) => Add(t, TweenProperty.Rotation, euler, duration);

    public Tween Scale(Transform t, Vector3 to, float duration) => Add(t, TweenProperty.Scale, to, duration);

    /// <summary>Moves to the end point along hops of the given height (world position, or local).</summary>
    public Tween Jump(Transform t, Vector3 to, float height, int jumps, float duration, bool local = false)
    {
        var tw = Add(t, local ? TweenProperty.LocalJump : TweenProperty.Jump, to, duration);
        tw.JumpHeight = height;
        tw.Jumps = Math.Max(1, jumps);
        return tw;
    }

    public Tween Colour(IHasColour target, Colour to, float duration)
    {
        var tw = Add(target, TweenProperty.Colour, default, duration);
        tw.ToColour = to;
        return tw;
    }

    /// <summary>A tween of any float (a fill amount, a volume), owned by the given object.</summary>
    public Tween Float(object target, Func<float> get, Action<float> set, float to, float duration)
    {
        var tw = Add(target, TweenProperty.Float, new Vector3(to, 0, 0), duration);
        tw.GetFloat = get;
        tw.SetFloat = set;
        return tw;
    }

    /// <summary>A plain pause of the given length, owned by the object (it ends with it and pauses with it).</summary>
    public Tween Wait(SceneObject owner, float seconds) => Add(owner, TweenProperty.Float, Vector3.Zero, seconds);

    /// <summary>
    /// Makes unused tweens up to <see cref="Spares"/>, and room in the list for that many more than run now
    /// (a scene load, where the frame makes a whole scene anyway).
    /// </summary>
    public void MakeSpares()
    {
        while (spares.Count < Spares) spares.Push(new Tween());
        tweens.EnsureCapacity(tweens.Count + Spares);
    }

    private Tween Add(object target, TweenProperty property, Vector3 to, float duration)
    {
        // A spare has never run: it is as new.
        var tw = spares.Count > 0 ? spares.Pop() : new Tween();
        tw.Target = target;
        tw.Property = property;
        tw.To = to;
        tw.Duration = duration;
        tw.OwnerObject = target switch
        {
            Transform tr => tr.Owner,
            Component c => c.Owner,
            SceneObject o => o,
            _ => null,
        };
        tweens.Add(tw);
        return tw;
    }

    /// <summary>Pauses every tween of the target (a transform, a sprite renderer, …) where it stands.</summary>
    public void Pause(object target)
    {
        foreach (var t in tweens) if (t.Target == target) t.IsPaused = true;
    }

    /// <summary>Resumes every paused tween of the target from where it was paused.</summary>
    public void Resume(object target)
    {
        foreach (var t in tweens) if (t.Target == target) t.IsPaused = false;
    }

    /// <summary>Ends every tween of the target without completing it.</summary>
    public void KillTarget(object target)
    {
        foreach (var t in tweens) if (t.Target == target) t.IsKilled = true;
    }

    public void KillWhere(Func<SceneObject?, bool> ownerMatches)
    {
        foreach (var t in tweens) if (ownerMatches(t.OwnerObject)) t.IsKilled = true;
    }

    public int CountFor(object target, bool includePaused = true)
    {
        int n = 0;
        foreach (var t in tweens)
            if (t.Target == target && !t.IsKilled && !t.IsDone && (includePaused || !t.IsPaused)) n++;
        return n;
    }

    public void Update(float dt)
    {
        // Tweens made by callbacks during this update start with the next one.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsKilled || t.IsDone || t.IsPaused) continue;
            if (t.OwnerObject is { IsGone: true }) { t.IsKilled = true; continue; }
            Advance(t, dt);
        }
        int w = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsKilled && !t.IsDone && t.Abandoned is { } abandoned)
            {
                t.Abandoned = null;
                abandoned();
            }
            if (t.IsKilled || t.IsDone) continue;
            tweens[w++] = t;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }
}
