using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Sequences;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// Game logic attached to a scene object.
///
/// Lifecycle, in the order the runtime calls it:
/// <list type="number">
/// <item><see cref="OnCreated"/> — once, right after the object is built (scene data already applied), before
///   any scene logic starts. For a behaviour added at run time, at once inside AddComponent.</item>
/// <item><see cref="OnSceneStart"/> — once, at the start of the first frame the behaviour lives through, before
///   anything else of that frame.</item>
/// <item>Each frame, in this fixed order (see <see cref="Runtime.Step"/>): fixed physics steps with
///   <see cref="OnTriggerEnter"/> (a contact began), <see cref="OnTriggerStay"/> (every step of a contact, the
///   first included, with the step's seconds), <see cref="OnTriggerExit"/> (it ended) → pointer events
///   (<see cref="OnPointerDown"/>, then <see cref="OnPointerDrag"/> every later frame of that press whether or
///   not the pointer moved, <see cref="OnPointerUp"/>) → <see cref="OnFrame"/> → delayed invocations →
///   tweens (and the step sequences waiting on them) → animators and their events → end of frame: destroyed components and objects go away, a
///   requested scene load happens → the host renders.</item>
/// <item><see cref="OnDestroyed"/> — when the behaviour or its object is really removed, or its scene ends.</item>
/// </list>
/// A disabled behaviour, or one on an inactive object, gets no frame, pointer or trigger calls.
/// An exception thrown by any of these is logged with the object and method; the frame loop goes on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    /// <summary>When it was attached, counted across the runtime: the frame calls behaviours in this order.</summary>
    internal long AttachedAs;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnSceneStart() { }
    protected internal virtual void OnFrame(float dt) { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerDrag() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerStay(Collider2D other, float stepSeconds) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }
    protected internal virtual void OnDestroyed() { }

    internal override void Attached()
    {
        AttachedAs = Runtime.NextAttachment();
        Runtime.Behaviours.Add(this);
        if (!Started) Runtime.Unstarted.Add(this);
        Runtime.HierarchyChanged();
    }

    internal override void Detached()
    {
        Runtime.Behaviours.Remove(this);
        if (!Started) Runtime.Unstarted.Remove(this);
        else Runtime.StartedLeaves(this);
    }

    // Short ways to the runtime's services, so game code reads like the game's rules.
    protected GameLog Log => Runtime.Log;
    protected TweenRunner Tweens => Runtime.Tweens;

    /// <summary>The active object of this name in the running scene or among the kept objects.</summary>
    protected SceneObject? Find(string name) => Runtime.Find(name);

    /// <summary>Like <see cref="Find"/>, but a missing object is a fault that stops the calling step.</summary>
    protected SceneObject FindRequired(string name) =>
        Runtime.Find(name) ?? throw new MissingObjectException(name);

    /// <summary>Calls the named public method of this behaviour after the delay (dropped with the scene).</summary>
    protected void Invoke(string methodName, float delaySeconds) =>
        Runtime.DelayedCalls.Add(this, methodName, delaySeconds);

    /// <summary>
    /// Starts a chain of steps owned by this behaviour (see <see cref="StepSequence"/>): its first steps run
    /// at once; after each awaited tween the next runs in the frame that tween completes.
    /// </summary>
    protected StepSequence Run(IEnumerator<Tween?> steps) => Runtime.Sequences.Start(this, steps);

    /// <summary>A plain pause for a step sequence, owned by this behaviour's object.</summary>
    protected Tween Wait(float seconds) => Runtime.Tweens.Wait(Owner, seconds);

    protected void Destroy(Component component) => Runtime.Destroy(component);
    protected void Destroy(SceneObject obj) => Runtime.Destroy(obj);

    /// <summary>Keeps this behaviour's object across scene loads (it must stand at the top of its scene).</summary>
    protected void KeepAcrossLoads() => Runtime.KeepAcrossLoads(Owner);
}

/// <summary>A step needed a named object that the scene does not hold.</summary>
public sealed class MissingObjectException(string name)
    : Exception($"no active object named \"{name}\" in the scene");
