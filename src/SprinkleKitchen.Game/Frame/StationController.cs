using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// What every cooking station shares: the camera's aspect at the start, the pointer hint's bob, the two idle
/// cues of an armed object, the celebration, the Next reveal, the Home and Next buttons, tap tests, and the
/// small helpers the step scripts read with. See content/FORMATS.md, "Adding a station".
/// </summary>
public abstract class StationController : Behaviour, ICheckedByScene
{
    /// <summary>Where the Next button stands once revealed, in canvas units.</summary>
    public static readonly Vector3 NextShownAt = new(388, -231, 0);

    /// <summary>The pointer hint (a hand) over the place where the object in hand must go.</summary>
    public SceneObject? pointer;

    /// <summary>The Next button; waits off screen with its animator off until the station is done.</summary>
    public SceneObject? NextBtn;

    /// <summary>The scene Next leads to.</summary>
    protected abstract int NextScene { get; }

    /// <summary>
    /// How many of each of its drag handlers (and of the colliders they bring) a station makes as it loads:
    /// more than any station arms of one kind in a visit, so that no task's arming makes anything.
    /// </summary>
    public const int HandlersMadeAhead = 12;

    /// <summary>At load, whose frame builds the whole scene: the handlers the station will arm, made ahead.</summary>
    protected override void OnCreated()
    {
        var arms = GetType().GetCustomAttribute<ArmsHandlersAttribute>();
        if (arms is null) return;
        foreach (var type in arms.Handlers)
            if (typeof(DragHandler).IsAssignableFrom(type)) Runtime.Spares.MakeUpTo(type, HandlersMadeAhead);
        Runtime.Spares.MakeUpTo<BoxCollider>(HandlersMadeAhead);
    }

    protected sealed override void OnSceneStart()
    {
        Runtime.Camera.Aspect = 1.5f;
        StationStart();
        // Around the station, never in it: help for a child who is stuck, unless the grown-ups turned it off.
        if (IdleHelp.IsOn(Runtime.Prefs) && Owner.GetComponent<IdleHelp>() is null) Owner.AddComponent<IdleHelp>();
    }

    /// <summary>
    /// Where a tap is due now, for the help shown to a stuck child (a door, a switch, a cap); none by default.
    /// A station with taps says where its next one is.
    /// </summary>
    public virtual bool TryTapHint(out Vector3 at)
    {
        at = default;
        return false;
    }

    /// <summary>The station's own opening, after the camera is set.</summary>
    protected abstract void StationStart();

    /// <summary>Home: back to the main menu, whatever is under way.</summary>
    public virtual void HomeBtn() => Runtime.LoadScene(SceneIndex.MainMenu);

    /// <summary>Next: the following station.</summary>
    public virtual void NextLevelLoading() => Runtime.LoadScene(NextScene);

    /// <summary>The hint bob: y down 0.3 and back every 0.5 s, linear, for ever; x stays free to move.</summary>
    protected void StartHintBob(SceneObject hint)
    {
        var y = hint.Transform.Position.Y;
        Tweens.MoveY(hint.Transform, y - 0.3f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>Idle bob of an armed object: y up 0.2 and back every 0.4 s, for ever.</summary>
    protected void StartIdleBob(SceneObject obj)
    {
        var y = obj.Transform.Position.Y;
        Tweens.MoveY(obj.Transform, y + 0.2f, 0.4f).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>Gray pulse of an armed object: its sprite to gray over 1 s, jumping back at every loop.</summary>
    protected void StartGrayPulse(SceneObject obj)
    {
        Tweens.Colour(SpriteOf(obj), Colour.Gray, 1f).SetLoops(-1, LoopKind.Restart);
    }

    /// <summary>Arms a task: the drag handler goes on the object and its idle bob starts.</summary>
    protected T ArmWithBob<T>(SceneObject obj) where T : DragHandler, new()
    {
        var h = obj.AddComponent<T>();
        StartIdleBob(obj);
        return h;
    }

    /// <summary>Arms a task: the drag handler goes on the object and its gray pulse starts.</summary>
    protected T ArmWithPulse<T>(SceneObject obj) where T : DragHandler, new()
    {
        var h = obj.AddComponent<T>();
        StartGrayPulse(obj);
        return h;
    }

    /// <summary>The celebration: one of thirteen cheering voices, the task jingle and the confetti, at once.</summary>
    protected void playing()
    {
        int n = Runtime.Random.Range(1, 14);
        PlaySound("A" + n);
        PlaySound("task_sound");
        ComponentOf<ParticleSystem>(FindRequired("P1")).Play();
    }

    /// <summary>The end of a station: the celebration, then the Next button flies in and starts its animation.</summary>
    protected void NextReveal()
    {
        playing();
        var next = NextBtn ?? throw new MissingObjectException(nameof(NextBtn));
        Tweens.MoveLocal(next.Transform, NextShownAt, 1f).OnComplete(() =>
        {
            AnimatorOf(next).Enabled = true;
        });
    }

    protected void PlaySound(string objectName) => SoundOf(objectName).Play();

    protected void StopSound(string objectName) => SoundOf(objectName).Stop();

    private AudioSource SoundOf(string objectName) =>
        FindRequired(objectName).GetComponent<AudioSource>() ?? throw new MissingComponentException(objectName, nameof(AudioSource));

    /// <summary>A field the scene data must fill; a missing one is a fault naming the field.</summary>
    protected static T Need<T>(T? value, [CallerArgumentExpression(nameof(value))] string name = "") where T : class =>
        value ?? throw new MissingObjectException(name);

    protected static T ComponentOf<T>(SceneObject obj) where T : Component =>
        obj.GetComponent<T>() ?? throw new MissingComponentException(obj.Name, typeof(T).Name);

    protected static SpriteRenderer SpriteOf(SceneObject obj) => ComponentOf<SpriteRenderer>(obj);

    protected static Animator AnimatorOf(SceneObject obj) => ComponentOf<Animator>(obj);

    protected static SceneObject ChildOf(SceneObject obj, int index) =>
        index < obj.Transform.ChildCount
            ? obj.Transform.GetChild(index).Owner
            : throw new MissingComponentException(obj.Name, $"child {index}");

    /// <summary>The particle stream on a container's child (milk, flour, sugar…).</summary>
    protected static ParticleSystem StreamOf(SceneObject container, int child) => ComponentOf<ParticleSystem>(ChildOf(container, child));

    /// <summary>Shorthand for the main flow's world position tweens (z stays 0).</summary>
    protected Tween MoveTo(SceneObject obj, float x, float y, float seconds) =>
        Tweens.Move(obj.Transform, new Vector3(x, y, 0), seconds);

    protected Tween MoveX(SceneObject obj, float x, float seconds) => Tweens.MoveX(obj.Transform, x, seconds);

    /// <summary>Turns to the angle about z, the shortest way round.</summary>
    protected Tween RotateTo(SceneObject obj, float degrees, float seconds) =>
        Tweens.Rotate(obj.Transform, new Vector3(0, 0, degrees), seconds);

    protected Tween ScaleTo(SceneObject obj, Vector3 scale, float seconds) => Tweens.Scale(obj.Transform, scale, seconds);

    /// <summary>
    /// Something done with leaves the scene sideways to x over 1 s; once there it is put away, so no edge of it
    /// stays peeking in at the side of a wide object.
    /// </summary>
    protected Tween Leave(SceneObject obj, float x) => MoveX(obj, x, 1f).OnComplete(() => Gone(obj));

    protected static void Gone(SceneObject obj) => obj.SetActive(false);

    /// <summary>
    /// The tap test's press: true in a frame in which a press began (and no full-screen ad holds the pointer),
    /// with the press converted to a world point (z = 0).
    /// </summary>
    protected bool TappedAt(out Vector3 world)
    {
        world = default;
        if (!Runtime.Pointer.WentDown || Runtime.PointerBlocked) return false;
        var w = Runtime.Router.PointerWorld;
        world = new Vector3(w.X, w.Y, 0);
        return true;
    }

    /// <summary>
    /// The beater put on the bowl (dough and ice cream making alike): it stands up in it with its rod in the
    /// mixture, the mixture shows, and once it stands the beater can be held to mix.
    /// </summary>
    protected IEnumerator<Tween?> BeaterStandsIn(SceneObject beater, SceneObject mixture, string? rodWhileMixing)
    {
        var rod = ChildOf(beater, 0);
        SpriteOf(beater).SortingOrder = 20;
        SpriteOf(rod).SortingOrder = 9;
        SpriteOf(mixture).Colour = Colour.White;
        RotateTo(beater, 0f, 1f);
        yield return MoveTo(beater, 0.72f, 1.045f, 1f);
        SpriteOf(rod).Sprite = rodWhileMixing;
        beater.AddComponent<Stations.BeaterDrag>();
    }

    /// <summary>
    /// The mixing is done: the beater is taken off the finger and leaves above everything, its whirr stops, and
    /// the turning mixture gives way to the finished one.
    /// </summary>
    protected void BeaterTakenAway(SceneObject beater, SceneObject mixture, SceneObject finished)
    {
        var handler = beater.GetComponent<Stations.BeaterDrag>();
        if (handler is not null) Destroy(handler);
        var collider = beater.GetComponent<BoxCollider>();
        if (collider is not null) Destroy(collider);
        StopSound(Stations.BeaterDrag.SoundName);
        SpriteOf(beater).SortingLayer = SortingLayers.DragLayer;
        SpriteOf(ChildOf(beater, 0)).SortingLayer = SortingLayers.DragLayer;
        Leave(beater, 8f);
        AnimatorOf(mixture).Enabled = false;
        SpriteOf(mixture).Colour = Colour.ClearWhite;
        SpriteOf(finished).Colour = Colour.White;
    }

    /// <summary>
    /// For <see cref="TryTapHint"/>: the middle of the first of the station's tap targets that is due now (its
    /// collider enabled on an active object), in the order the station tests them.
    /// </summary>
    protected static bool FirstDue(out Vector3 at, params ReadOnlySpan<Collider2D?> targets)
    {
        foreach (var c in targets)
        {
            if (c is null) continue;
            var b = c.Bounds;
            if (b.IsEmpty) continue;
            at = new Vector3(b.Centre.X, b.Centre.Y, 0);
            return true;
        }
        at = default;
        return false;
    }

    /// <summary>Whether the collider's bounds hold the point; a disabled collider or inactive object holds none.</summary>
    protected static bool Contains(Collider2D? collider, Vector3 p) =>
        collider is not null && collider.Bounds.Contains(new Vector2(p.X, p.Y));

    /// <summary>
    /// At load: every step the station's drag handlers may call is a method of a behaviour on the object they
    /// reach by name, and that object is in the scene.
    /// </summary>
    void ICheckedByScene.CheckScene(SceneCheck check)
    {
        var arms = GetType().GetCustomAttribute<ArmsHandlersAttribute>();
        if (arms is null) return;
        foreach (var type in arms.Handlers)
        {
            if (!typeof(DragHandler).IsAssignableFrom(type) || Activator.CreateInstance(type) is not DragHandler handler)
            {
                check.Report($"{type.Name} is not a drag handler");
                continue;
            }
            if (handler.StepNames.Count == 0) continue;
            var controller = check.FindAny(handler.ControllerObjectName);
            if (controller is null)
            {
                check.Report($"{type.Name} hands its drops to \"{handler.ControllerObjectName}\", which the scene does not hold");
                continue;
            }
            foreach (var step in handler.StepNames)
                if (!SceneCheck.HasStep(controller, step))
                    check.Report($"{type.Name} calls the step {step}, which no behaviour of \"{handler.ControllerObjectName}\" has");
        }
    }
}

/// <summary>A named object lacks the component a step needs.</summary>
public sealed class MissingComponentException(string objectName, string component)
    : Exception($"\"{objectName}\" has no {component}");
