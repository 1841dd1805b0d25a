using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// Picking an object up with the finger, carrying it, and either dropping it on its target or sending it back.
///
/// Press: remember where it was and its scale, grip it where the finger touched, hold its idle cue, lift it
/// into "DragLayer", show the hint, pick it up (a scale), click. Every later frame of the press it follows
/// the finger and is tested against its target: the first frame its position lies strictly inside, the drop
/// is accepted (the handler and the collider go, the station's step runs) — during the drag, not at the
/// release. Released anywhere else it flies back with its collider off, and only at the end of that flight
/// does it come back to "Default", get its collider and resume its idle cue.
///
/// The handlers of the stations differ only in the choices of <see cref="DragRules"/>; one that carries
/// differently (the beater) changes the lift, the placing and the letting go, and keeps the rest.
/// </summary>
public abstract class DragHandler : Behaviour
{
    private readonly List<SpriteRenderer> sprites = new();
    private Action? backHome;

    // The finger's depth for the camera's conversion; never written.
    protected Vector3 screenPoint;
    protected Vector3 offset;
    public readonly List<Action> ActionDownEvent = new();
    public readonly List<Action> ActionMoveEvent = new();
    public readonly List<Action> ActionUpEvent = new();
    protected Vector3 pos;
    protected Vector3 scale;
    protected bool isTapped;

    /// <summary>A press on this handler is under way.</summary>
    public bool IsHeld => isTapped;

    /// <summary>The pointing hand that marks where this object goes, if it has one.</summary>
    public string? HintName => Chosen.Hint;

    /// <summary>The name of the station controller's object that accepted drops are handed to.</summary>
    protected abstract string ControllerName { get; }

    /// <summary>The controller's object name, for the scene check.</summary>
    public string ControllerObjectName => ControllerName;

    /// <summary>Every step <see cref="TryTarget"/> may choose (written with nameof), checked when the scene loads.</summary>
    public abstract IReadOnlyList<string> StepNames { get; }

    /// <summary>The handler's choices for this object (by its name).</summary>
    protected abstract DragRules Rules { get; }

    /// <summary>
    /// The rules, chosen once when the handler is made (its object's name does not change): the first press,
    /// or the stuck child's help asking where the hint is, seconds later, then makes nothing.
    /// </summary>
    private DragRules Chosen => chosen ??= Rules;

    private DragRules? chosen;

    /// <summary>The target test: whether the position is inside this object's target, and which step it calls.</summary>
    protected abstract bool TryTarget(Vector3 position, out string step);

    protected override void OnCreated()
    {
        if (Owner.GetComponent<BoxCollider>() is null) Owner.AddComponent<BoxCollider>();
        chosen = Rules;
    }

    protected Vector3 FingerWorld()
    {
        var w = Runtime.Router.PointerWorld;
        return new Vector3(w.X, w.Y, screenPoint.Z);
    }

    protected override void OnPointerDown()
    {
        var t = Transform;
        pos = t.Position;
        scale = t.LocalScale;
        offset = t.Position - FingerWorld();
        PickUp();
        isTapped = true;
        Raise(ActionDownEvent);
    }

    /// <summary>The lift at the press: idle cue held, "DragLayer", the hint, the pickup scale, the click.</summary>
    protected virtual void PickUp()
    {
        var rules = Chosen;
        var t = Transform;
        Tweens.Pause(t);
        foreach (var sr in OwnColourSprites(rules))
        {
            Tweens.Pause(sr);
            sr.Colour = Colour.White;
        }
        SetLayer(SortingLayers.DragLayer);
        SetHint(rules.Hint, rules.HintOnPress);
        if (rules.PickupScale is { } s) Tweens.Scale(t, s, rules.PickupSeconds);
        if (rules.ClickOnPress) FindRequired("click").GetComponent<AudioSource>()?.Play();
    }

    protected override void OnPointerDrag()
    {
        if (!isTapped) return;
        var w = FingerWorld() + offset;
        Transform.Position = Place(w);
        if (TryTarget(Transform.Position, out var step)) Accept(step);
        Raise(ActionMoveEvent);
    }

    /// <summary>Where the object goes for the finger's grip point w: right there, with z 0.</summary>
    protected virtual Vector3 Place(Vector3 w) => new(w.X, w.Y, 0);

    private void Accept(string step)
    {
        var rules = Chosen;
        Runtime.Destroy(this);
        isTapped = false;
        var collider = Owner.GetComponent<BoxCollider>();
        if (collider is not null)
        {
            if (rules.DestroyColliderOnAccept) Runtime.Destroy(collider);
            else collider.Enabled = false;
        }
        if (rules.ResetLayersOnAccept) SetLayer(SortingLayers.Default);
        if (!rules.StepBeforeHint) SetHint(rules.Hint, Colour.ClearWhite);
        Log.Debug($"Drop accepted: \"{Owner.Name}\" on {ControllerName}.{(step.Length > 0 ? step : "(no step)")}");
        if (step.Length > 0)
        {
            var controller = FindRequired(ControllerName);
            if (!MethodCalls.CallOnObject(controller, step))
                throw new MissingComponentException(ControllerName, $"station controller with {step}");
        }
        if (rules.StepBeforeHint) SetHint(rules.Hint, Colour.ClearWhite);
    }

    protected override void OnPointerUp()
    {
        if (!isTapped) return;
        LetGo();
        isTapped = false;
        Tweens.Move(Transform, pos, 1f).OnComplete(backHome ??= BackHome);
        Raise(ActionUpEvent);
    }

    /// <summary>The release before the flight back: the hint, the collider off, the scale back.</summary>
    protected virtual void LetGo()
    {
        var rules = Chosen;
        SetHint(rules.Hint, rules.HintOnRelease);
        SetColliderEnabled(false);
        if (rules.ScaleBackOnRelease) Tweens.Scale(Transform, scale, 0.5f);
    }

    /// <summary>The end of the flight back: cues resume, the collider returns, the sprites go back to "Default".</summary>
    protected virtual void BackHome()
    {
        var rules = Chosen;
        if (rules.ResumeTransformTweens) Tweens.Resume(Transform);
        SetColliderEnabled(true);
        SetLayer(SortingLayers.Default);
        foreach (var sr in OwnColourSprites(rules)) Tweens.Resume(sr);
    }

    protected void SetColliderEnabled(bool on)
    {
        var collider = Owner.GetComponent<BoxCollider>();
        if (collider is not null) collider.Enabled = on;
    }

    private IEnumerable<SpriteRenderer> OwnColourSprites(DragRules rules)
    {
        if (rules.OwnColour == OwnColour.None) yield break;
        var target = rules.OwnColour == OwnColour.FirstChild
            ? (Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null)
            : Owner;
        var sr = target?.GetComponent<SpriteRenderer>();
        if (sr is not null) yield return sr;
    }

    /// <summary>Every sprite of the object and its children into a sorting layer.</summary>
    protected void SetLayer(string layer)
    {
        sprites.Clear();
        Owner.GetComponentsInChildren(sprites);
        foreach (var sr in sprites) sr.SortingLayer = layer;
    }

    private void SetHint(string? hintName, Colour colour)
    {
        if (hintName is null) return;
        var hint = FindRequired(hintName).GetComponent<SpriteRenderer>() ?? throw new MissingComponentException(hintName, nameof(SpriteRenderer));
        hint.Colour = colour;
    }

    private static void Raise(List<Action> listeners)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    /// <summary>Strictly inside an open rectangle: a point on an edge is outside.</summary>
    protected static bool Inside(Vector3 p, float minX, float maxX, float minY, float maxY) =>
        minX < p.X && p.X < maxX && minY < p.Y && p.Y < maxY;
}

/// <summary>Whose sprite a press whitens and whose colour cue it holds.</summary>
public enum OwnColour { None, Self, FirstChild }

/// <summary>The choices in which the stations' drag handlers differ.</summary>
public sealed record DragRules
{
    /// <summary>The pointer hint's object name, or none.</summary>
    public string? Hint { get; init; } = "Pointer";
    public Colour HintOnPress { get; init; } = Colour.White;
    public Colour HintOnRelease { get; init; } = Colour.ClearWhite;

    /// <summary>The pickup scale on press, or none.</summary>
    public Vector3? PickupScale { get; init; }
    public float PickupSeconds { get; init; } = 0.3f;
    public bool ScaleBackOnRelease { get; init; }
    public OwnColour OwnColour { get; init; }
    public bool ClickOnPress { get; init; } = true;
    public bool DestroyColliderOnAccept { get; init; } = true;
    public bool ResetLayersOnAccept { get; init; } = true;
    public bool StepBeforeHint { get; init; }
    public bool ResumeTransformTweens { get; init; } = true;
}
