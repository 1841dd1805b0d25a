using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// A topping button of the shelf. Pressing it puts its topping under the finger; the topping follows the
/// finger while it is held; let go inside the donut's area, every decoration layer of this button takes the
/// topping and flashes gray to white twice. Wherever it is let go, the topping then waits off screen.
///
/// One flag is shared by every button: one press gives one topping in hand, and one release gives exactly
/// one drop, made by the first button to see it. Presses are handed out before any button follows or drops
/// in that frame, so a press and a release in the same frame drop the topping where it was pressed.
/// </summary>
public sealed class toppingDrag : Behaviour
{
    /// <summary>Where a topping waits while nobody holds it.</summary>
    public static readonly Vector3 ParkedAt = new(11.26f, 0, 0);

    /// <summary>The topping that follows the finger.</summary>
    public SceneObject? draggingObject;

    /// <summary>The decoration layers of the donut that a drop of this button's topping changes.</summary>
    public List<SceneObject> ItemsToChange = new();

    /// <summary>Optional: the sound of a topping landing, and a sparkle over the donut.</summary>
    public AudioSource? DropSound;
    public ParticleSystem? DropSparkle;

    /// <summary>A topping is in hand.</summary>
    public static bool isAllowedToDrag;

    // Every live topping button of every running game (all on the main thread); each frame's hand-out takes its own game's.
    private static readonly List<toppingDrag> buttons = new();
    private static Runtime? pressesHandedOutIn;
    private static int pressesHandedOutAt = -1;
    private int clicksSeen;

    static toppingDrag() => ClassWideValues.Register(static () =>
    {
        isAllowedToDrag = false;
        buttons.Clear();
        pressesHandedOutIn = null;
        pressesHandedOutAt = -1;
    });

    protected override void OnCreated()
    {
        buttons.Add(this);
        clicksSeen = Owner.GetComponent<UiButton>()?.ClickCount ?? 0;
        if (Owner.GetComponent<UiButton>() is null)
            Log.Error($"Topping button \"{Owner.Path}\" has no UiButton, so it can never be pressed");
    }

    protected override void OnDestroyed()
    {
        buttons.Remove(this);
    }

    /// <summary>The press of this topping button: its topping comes under the finger.</summary>
    public void OnButtonPress()
    {
        var held = Held();
        held.Sprite = Owner.GetComponent<UiImage>()?.Sprite;
        (FindRequired("click").GetComponent<AudioSource>() ?? throw new Frame.MissingComponentException("click", nameof(AudioSource))).Play();
        PlaceAtPointer();
        isAllowedToDrag = true;
    }

    protected override void OnFrame(float dt)
    {
        HandOutPresses(Runtime);
        var pointer = Runtime.Pointer;
        if (pointer.IsDown && isAllowedToDrag) PlaceAtPointer();
        if (pointer.WentUp && isAllowedToDrag) Drop();
    }

    /// <summary>Once a frame, before any button moves or drops: the button that took a new press gets it.</summary>
    private static void HandOutPresses(Runtime runtime)
    {
        if (pressesHandedOutIn == runtime && pressesHandedOutAt == runtime.FrameCount) return;
        pressesHandedOutIn = runtime;
        pressesHandedOutAt = runtime.FrameCount;
        // Presses begin, and clicks happen, only in frames in which the pointer went down or up.
        if (!runtime.Pointer.WentDown && !runtime.Pointer.WentUp) return;
        // A press changes no button list, so the list is walked as it stands (no copy each frame).
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Runtime != runtime || !b.IsLive) continue;
            var button = b.Owner.GetComponent<UiButton>();
            if (button is null) continue;
            // A press and release inside one frame leaves no held button behind, only a click.
            bool tookPress = runtime.Pointer.WentDown && (button.IsPressed || button.ClickCount != b.clicksSeen);
            b.clicksSeen = button.ClickCount;
            if (tookPress) b.Call(nameof(OnButtonPress), b.OnButtonPress);
        }
    }

    private void Call(string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { Log.Fault(Owner.Path, $"{nameof(toppingDrag)}.{what}", ex); }
    }

    private void Drop()
    {
        isAllowedToDrag = false;
        var held = Held();
        var p = held.Owner.Transform.Position;
        if (p.X > -0.9f && p.Y > -1.95f && p.X < 1.7f && p.Y < 1.73f)
        {
            foreach (var item in ItemsToChange)
            {
                var sr = item.GetComponent<SpriteRenderer>() ?? throw new Frame.MissingComponentException(item.Name, nameof(SpriteRenderer));
                sr.Sprite = held.Sprite;
                sr.Colour = Colour.Gray;
                Tweens.Colour(sr, Colour.White, 0.3f).SetLoops(2, Engine.Tweening.LoopKind.Restart);
            }
            DropSound?.Play();
            if (DropSparkle is not null)
            {
                DropSparkle.Owner.Transform.Position = new Vector3(p.X, p.Y, 0);
                DropSparkle.Play();
            }
        }
        held.Owner.Transform.Position = ParkedAt;
    }

    private void PlaceAtPointer()
    {
        var w = Runtime.Router.PointerWorld;
        Held().Owner.Transform.Position = new Vector3(w.X, w.Y, 0);
    }

    private SpriteRenderer Held()
    {
        var obj = draggingObject ?? throw new MissingObjectException(nameof(draggingObject));
        return obj.GetComponent<SpriteRenderer>() ?? throw new Frame.MissingComponentException(obj.Name, nameof(SpriteRenderer));
    }
}
