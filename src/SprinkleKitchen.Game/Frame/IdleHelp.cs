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

    private readonly List<DragHandler> handlers = new(32);
    private SceneObject? ghost;
    private SpriteRenderer? ghostSprite;
    private float idle;
    private int shown;

    /// <summary>How many times the help has been shown since the last press.</summary>
    public int Shown => shown;

    public static bool IsOn(Engine.Storage.PreferenceStore prefs) => prefs.GetInt(OffKey) != 1;

    /// <summary>
    /// The hand is made (unseen) when the station opens, and the search for the thing to carry is run once, so a
    /// showing later makes nothing (a first search readies what it uses, some hundreds of bytes, in its frame).
    /// </summary>
    protected override void OnSceneStart()
    {
        Hand(Vector3.Zero);
        PutAway();
        ArmedHandler();
        handlers.Clear();
    }

    protected override void OnFrame(float dt)
    {
        if (Runtime.Pointer.IsDown || Runtime.Pointer.WentDown || Runtime.PointerBlocked)
        {
            idle = 0;
            shown = 0;
            PutAway();
            return;
        }
        Play(dt);
        idle += dt;
        if (idle < (shown == 0 ? FirstPause : LaterPause)) return;
        idle = 0;
        if (ShowTask()) shown++;
    }

    private bool ShowTask()
    {
        var controller = Owner.GetComponent<StationController>();
        var task = ArmedHandler();
        if (task is BeaterDrag beater) { HoldHere(beater.Transform.Position); return true; }
        if (task is not null)
        {
            var from = task.Transform.Position;
            if (task.HintName is { } hintName && Find(hintName) is { } hint)
            {
                CarryTo(from, hint.Transform.Position);
                return true;
            }
            TapOn(from);
            return true;
        }
        if (controller is not null && controller.TryTapHint(out var at)) { TapOn(at); return true; }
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

    private void CarryTo(Vector3 from, Vector3 to)
    {
        // The fingertip on the thing; at the end the hand stands where the station's own hint stands.
        Hand(from - ToFingertip);
        Then(Motion.Fade, 0.3f, colour: Ghost);
        Then(Motion.Scale, 0.2f, new Vector3(0.85f, 0.85f, 1));
        Then(Motion.Carry, 1.2f, to, ease: Ease.InOutSine);
        Then(Motion.Scale, 0.2f, Vector3.One);
        Then(Motion.Fade, 0.4f, colour: Colour.ClearWhite);
    }

    private void HoldHere(Vector3 at)
    {
        at -= ToFingertip;
        Hand(at);
        Then(Motion.Fade, 0.3f, colour: Ghost);
        // Down and held: the hand presses and stays, and the beater is worked round a little.
        Then(Motion.Scale, 0.25f, new Vector3(0.85f, 0.85f, 1));
        Then(Motion.Carry, 0.5f, at + new Vector3(0.5f, 0.2f, 0), ease: Ease.InOutSine, loops: 4);
        Then(Motion.Fade, 0.4f, colour: Colour.ClearWhite);
    }

    private void TapOn(Vector3 at)
    {
        Hand(at - ToFingertip);
        Then(Motion.Fade, 0.3f, colour: Ghost);
        Then(Motion.Scale, 0.2f, new Vector3(0.8f, 0.8f, 1), loops: 4);
        Then(Motion.Fade, 0.4f, colour: Colour.ClearWhite);
    }

    /// <summary>What one step of the hand's showing changes.</summary>
    private enum Motion : byte { Fade, Scale, Carry }

    /// <summary>
    /// One step of a showing: from where it finds the hand to its end over its seconds, shaped by its ease;
    /// a step of several loops runs there and back in turn. The steps are played by the help itself, frame by
    /// frame, from a few slots made once, so showing the task again and again allocates nothing.
    /// </summary>
    private struct Step
    {
        public Motion Motion;
        public float Seconds;
        public Vector3 To;
        public Colour Colour;
        public Ease Ease;
        public int Loops;
    }

    private readonly Step[] steps = new Step[5];
    private int stepCount, stepAt;
    private float stepTime;
    private bool stepBegun;
    private Vector3 stepFrom;
    private Colour stepFromColour;

    private void Then(Motion motion, float seconds, Vector3 to = default, Colour colour = default, Ease ease = Easing.Default, int loops = 1)
    {
        if (stepCount == steps.Length) return;
        steps[stepCount++] = new Step { Motion = motion, Seconds = seconds, To = to, Colour = colour, Ease = ease, Loops = Math.Max(1, loops) };
    }

    /// <summary>Moves the showing on by a frame; a step that ends passes the rest of the frame to the next.</summary>
    private void Play(float dt)
    {
        if (ghost is null || ghost.IsGone || ghostSprite is null) return;
        while (stepAt < stepCount)
        {
            ref readonly var s = ref steps[stepAt];
            if (!stepBegun)
            {
                stepBegun = true;
                stepTime = 0;
                stepFrom = s.Motion == Motion.Carry ? ghost.Transform.Position : ghost.Transform.LocalScale;
                stepFromColour = ghostSprite.Colour;
            }
            stepTime += dt;
            float whole = s.Seconds * s.Loops;
            float t = Math.Min(stepTime, whole);
            int loop = Math.Min(s.Loops - 1, (int)(t / s.Seconds));
            float into = t >= whole ? 1 : (t - loop * s.Seconds) / s.Seconds;
            float e = Easing.Apply(s.Ease, loop % 2 == 0 ? into : 1 - into);
            switch (s.Motion)
            {
                case Motion.Fade: ghostSprite.Colour = Colour.Lerp(stepFromColour, s.Colour, e); break;
                case Motion.Scale: ghost.Transform.LocalScale = Vector3.Lerp(stepFrom, s.To, e); break;
                default: ghost.Transform.Position = Vector3.Lerp(stepFrom, s.To, e); break;
            }
            if (stepTime < whole) return;
            dt = stepTime - whole;
            stepAt++;
            stepBegun = false;
        }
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
        stepCount = stepAt = 0;
        stepBegun = false;
        ghost.SetActive(true);
        ghost.Transform.Position = new Vector3(at.X, at.Y, 0);
        ghost.Transform.LocalScale = Vector3.One;
        ghostSprite!.Colour = Colour.ClearWhite;
        return ghost;
    }

    private void PutAway()
    {
        stepCount = stepAt = 0;
        if (ghost is null || ghost.IsGone) return;
        if (ghostSprite is not null) ghostSprite.Colour = Colour.ClearWhite;
        ghost.SetActive(false);
    }
}
