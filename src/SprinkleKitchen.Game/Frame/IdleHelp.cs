using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// Help for a child who is stuck: after a few seconds at a station with nothing done, a see-through hand
/// shows the task once — it carries from the thing to pick up to where it goes (where the station's pointing
/// hand stands), presses and holds on the beater, or taps what the station says is due — and shows it
/// again after a longer pause. Any press puts it away at once and starts the wait again. The grown-ups can
/// turn it off ("IdleHelpOff" = 1). It only watches and shows: it never touches what the station does.
/// </summary>
public sealed class IdleHelp : Behaviour
{
    /// <summary>Seconds without a press before the first showing, and between later ones.</summary>
    public const float FirstPause = 5f, LaterPause = 10f;

    public const string OffKey = "IdleHelpOff";
    public const string GhostName = "GhostHand";
    private const string HandSprite = "shared/hand_pointer";
    private static readonly Colour Ghost = new(1, 1, 1, 0.75f);

    /// <summary>From the hand's centre to its fingertip (the art is 1.5 units tall, the tip at its bottom).</summary>
    private static readonly Vector3 ToFingertip = new(0, -0.72f, 0);

    private readonly List<DragHandler> handlers = new();
    private SceneObject? ghost;
    private SpriteRenderer? ghostSprite;
    private float idle;
    private int shown;

    /// <summary>How many times the help has been shown since the last press.</summary>
    public int Shown => shown;

    public static bool IsOn(Engine.Storage.PreferenceStore prefs) => prefs.GetInt(OffKey) != 1;

    protected override void OnFrame(float dt)
    {
        if (Runtime.Pointer.IsDown || Runtime.Pointer.WentDown || Runtime.PointerBlocked)
        {
            idle = 0;
            shown = 0;
            PutAway();
            return;
        }
        idle += dt;
        if (idle < (shown == 0 ? FirstPause : LaterPause)) return;
        idle = 0;
        if (ShowTask()) shown++;
    }

    private bool ShowTask()
    {
        var controller = Owner.GetComponent<StationController>();
        var task = ArmedHandler();
        if (task is BeaterDrag beater) { Run(HoldHere(beater.Transform.Position)); return true; }
        if (task is not null)
        {
            var from = task.Transform.Position;
            if (task.HintName is { } hintName && Find(hintName) is { } hint)
            {
                Run(CarryTo(from, hint.Transform.Position));
                return true;
            }
            Run(TapOn(from));
            return true;
        }
        if (controller is not null && controller.TryTapHint(out var at)) { Run(TapOn(at)); return true; }
        return false;
    }

    /// <summary>The first thing waiting to be carried (a handler on an active object, no press on it).</summary>
    private DragHandler? ArmedHandler()
    {
        handlers.Clear();
        var scene = Runtime.CurrentScene;
        if (scene is null) return null;
        foreach (var root in scene.Roots) root.GetComponentsInChildren(handlers);
        foreach (var h in handlers)
            if (h.IsLive && !h.IsHeld && h.Owner.ActiveInHierarchy) return h;
        return null;
    }

    private IEnumerator<Tween?> CarryTo(Vector3 from, Vector3 to)
    {
        // The fingertip on the thing; at the end the hand stands where the station's own hint stands.
        var hand = Hand(from - ToFingertip);
        yield return Tweens.Colour(ghostSprite!, Ghost, 0.3f);
        yield return Tweens.Scale(hand.Transform, new Vector3(0.85f, 0.85f, 1), 0.2f);
        yield return Tweens.Move(hand.Transform, to, 1.2f).SetEase(Ease.InOutSine);
        yield return Tweens.Scale(hand.Transform, Vector3.One, 0.2f);
        yield return Tweens.Colour(ghostSprite!, Colour.ClearWhite, 0.4f);
    }

    private IEnumerator<Tween?> HoldHere(Vector3 at)
    {
        at -= ToFingertip;
        var hand = Hand(at);
        yield return Tweens.Colour(ghostSprite!, Ghost, 0.3f);
        // Down and held: the hand presses and stays, and the beater is worked round a little.
        yield return Tweens.Scale(hand.Transform, new Vector3(0.85f, 0.85f, 1), 0.25f);
        yield return Tweens.Move(hand.Transform, at + new Vector3(0.5f, 0.2f, 0), 0.5f).SetEase(Ease.InOutSine).SetLoops(4, LoopKind.Yoyo);
        yield return Tweens.Colour(ghostSprite!, Colour.ClearWhite, 0.4f);
    }

    private IEnumerator<Tween?> TapOn(Vector3 at)
    {
        var hand = Hand(at - ToFingertip);
        yield return Tweens.Colour(ghostSprite!, Ghost, 0.3f);
        yield return Tweens.Scale(hand.Transform, new Vector3(0.8f, 0.8f, 1), 0.2f).SetLoops(4, LoopKind.Yoyo);
        yield return Tweens.Colour(ghostSprite!, Colour.ClearWhite, 0.4f);
    }

    /// <summary>The see-through hand, made the first time it is needed, with its fingertip at the point.</summary>
    private SceneObject Hand(Vector3 at)
    {
        if (ghost is null || ghost.IsGone)
        {
            ghost = Runtime.CreateObject(GhostName);
            ghostSprite = ghost.AddComponent<SpriteRenderer>();
            ghostSprite.Sprite = HandSprite;
            ghostSprite.SortingLayer = SortingLayers.DragLayer;
            ghostSprite.SortingOrder = 90;
        }
        PutAway();
        ghost.SetActive(true);
        ghost.Transform.Position = new Vector3(at.X, at.Y, 0);
        ghost.Transform.LocalScale = Vector3.One;
        ghostSprite!.Colour = Colour.ClearWhite;
        return ghost;
    }

    private void PutAway()
    {
        if (ghost is null || ghost.IsGone) return;
        Tweens.KillTarget(ghost.Transform);
        if (ghostSprite is not null)
        {
            Tweens.KillTarget(ghostSprite);
            ghostSprite.Colour = Colour.ClearWhite;
        }
        ghost.SetActive(false);
    }
}
