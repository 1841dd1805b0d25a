using System.Numerics;
using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Filling the donut with ice cream: tap the freezer's button, tap its door open, take the bowl out onto the
/// table, tap the door shut, put the donut on the plate, take a scoop with the spoon and drop it into the
/// donut. The ball donut (kind 2) then gets its top put back on. The donut's look and where its filling goes
/// depend on the kind.
/// </summary>
public sealed class _8IceCreamFilling : StationController
{
    public SceneObject? pointer1;
    public SceneObject? CloseDoor;
    public SceneObject? CloseDoorPointer;
    public SceneObject? OpenDoor;
    public SceneObject? OpenDoorPointer;
    public SceneObject? freezerButton;
    public SceneObject? bowl;
    public SceneObject? FrostLayer;
    public string? Off;
    public string? On;
    public SceneObject? donut;
    public SceneObject? donut2;
    public string? donutShape1;
    public string? donutShape2;
    public string? donutShape3;
    public SceneObject? spoon;
    public SceneObject? donut1IceCream;
    public SceneObject? donut2IceCream;
    public SceneObject? donut3IceCream;
    public AudioSource? ClickSound;

    private static readonly Vector3 Upright = Vector3.Zero;
    private static readonly Vector3 Tipped = new(0, 0, 20);

    protected override int NextScene => SceneIndex.Topping;

    private static int Kind => GameManager.Instance.selectedLevel;

    protected override void StationStart()
    {
        StartHintBob(Need(pointer));
        var button = Need(freezerButton);
        StartGrayPulse(button);
        Collider(button).Enabled = true;

        switch (Kind)
        {
            case 0:
                SpriteOf(Need(donut)).Sprite = donutShape1;
                break;
            case 1:
                SpriteOf(Need(donut)).Sprite = donutShape2;
                break;
            case 2:
                SpriteOf(Need(donut)).Sprite = donutShape3;
                var top = SpriteOf(Need(donut2));
                top.Sprite = donutShape3;
                top.Colour = Colour.White;
                break;
        }
    }

    /// <summary>The three taps of the freezer, tested in this order on every press, each whatever the others found.</summary>
    protected override void OnFrame(float dt)
    {
        if (!Runtime.Pointer.WentDown || Runtime.PointerBlocked) return;
        var p = Runtime.Router.PointerWorld;
        if (Hit(CloseDoor, p)) DoorOpened();
        if (Hit(OpenDoor, p)) DoorClosed();
        if (Hit(freezerButton, p)) ButtonPressed();
    }

    private static bool Hit(SceneObject? obj, Vector2 p)
    {
        var c = obj?.GetComponent<BoxCollider2D>();
        return c is not null && c.Bounds.Contains(p);
    }

    /// <summary>The closed door is tapped: it swings open, the frost goes, and the bowl may be taken out.</summary>
    private void DoorOpened()
    {
        Need(ClickSound).Play();
        var closed = Need(CloseDoor);
        Collider(closed).Enabled = false;
        closed.SetActive(false);
        Need(OpenDoor).SetActive(true);
        SpriteOf(Need(CloseDoorPointer)).Colour = Colour.ClearWhite;
        SpriteOf(Need(FrostLayer)).Colour = Colour.ClearWhite;
        SpriteOf(Need(pointer1)).Colour = Colour.White;
        var b = Need(bowl);
        (b.GetComponent<BoxCollider>() ?? throw new MissingComponentException(b.Name, nameof(BoxCollider))).Enabled = true;
        b.AddComponent<IcecreamFillingDrag>();
    }

    /// <summary>The open door is tapped: it shuts for good, and the donut may be put on the plate.</summary>
    private void DoorClosed()
    {
        Need(ClickSound).Play();
        var open = Need(OpenDoor);
        Collider(open).Enabled = false;
        open.SetActive(false);
        Need(CloseDoor).SetActive(true);
        SpriteOf(Need(OpenDoorPointer)).Colour = Colour.ClearWhite;
        HintToX(0.16f);
        ArmWithPulse<IcecreamFillingDrag>(Need(donut));
    }

    /// <summary>The button is tapped: it lights up and stops pulsing, and the door may be opened.</summary>
    private void ButtonPressed()
    {
        Need(ClickSound).Play();
        var button = Need(freezerButton);
        Collider(button).Enabled = false;
        var sr = SpriteOf(button);
        Tweens.Pause(sr);
        sr.Colour = Colour.White;
        sr.Sprite = On;
        Collider(Need(CloseDoor)).Enabled = true;
        SpriteOf(Need(CloseDoorPointer)).Colour = Colour.White;
    }

    /// <summary>The bowl is on the table: it grows to its full size while it settles, then the door may be shut.</summary>
    public void bowlOnTable()
    {
        var b = Need(bowl);
        Tweens.Scale(b.Transform, Vector3.One, 1f);
        MoveTo(b, -2.96f, -0.66f, 1f).OnComplete(() =>
        {
            Sound("BowlSound");
            Collider(Need(OpenDoor)).Enabled = true;
            SpriteOf(Need(OpenDoorPointer)).Colour = Colour.White;
        });
    }

    /// <summary>The donut is on the plate: it settles, and the spoon starts bobbing on its rack.</summary>
    public void DonutInPlace()
    {
        MoveTo(Need(donut), 0.22f, -2.12f, 1f).OnComplete(() =>
        {
            Sound("PlateSound");
            HintToX(-3.01f);
            ArmSpoon(loaded: false);
        });
    }

    /// <summary>The spoon is in the bowl: it dips, tips, comes up with a scoop and is ready to carry it.</summary>
    public void spoonInBowl()
    {
        var s = Need(spoon);
        MoveTo(s, -2.41f, -0.07f, 1f).OnComplete(() =>
            Tweens.Rotate(s.Transform, Tipped, 0.2f).OnComplete(() =>
            {
                SpriteOf(ChildOf(s, 0)).Colour = Colour.White;
                Sound("ScoopSound");
                Tweens.Rotate(s.Transform, Upright, 0.2f).SetDelay(0.2f).OnComplete(() =>
                {
                    ArmSpoon(loaded: true);
                    HintToX(0.16f);
                });
            }));
    }

    /// <summary>The loaded spoon is over the donut: it tips the scoop in, and goes back to its rack.</summary>
    public void spoonOnDonut()
    {
        int kind = Kind;
        Vector3 target;
        SceneObject? filling;
        switch (kind)
        {
            case 0: target = new Vector3(0.82f, -1.31f, 0); filling = donut1IceCream; break;
            case 1: target = new Vector3(0.869f, -0.302f, 0); filling = donut2IceCream; break;
            case 2: target = new Vector3(0.82f, -1.31f, 0); filling = donut3IceCream; break;
            default: return;
        }

        var s = Need(spoon);
        Tweens.Move(s.Transform, target, 1f).OnComplete(() =>
            Tweens.Rotate(s.Transform, Tipped, 0.2f).OnComplete(() =>
            {
                SpriteOf(Need(filling, nameof(filling))).Colour = Colour.White;
                SpriteOf(ChildOf(s, 0)).Colour = Colour.ClearWhite;
                Sound("FillSound");
                Tweens.Rotate(s.Transform, Upright, 0.2f).SetDelay(0.2f).OnComplete(() =>
                    MoveTo(s, 2.22f, 1.41f, 1f).OnComplete(() =>
                    {
                        SetLayerOfAll(s, SortingLayers.Default);
                        if (kind == 2) ArmWithPulse<IcecreamFillingDrag>(Need(donut2));
                        else NextReveal();
                    }));
            }));
    }

    /// <summary>The top is back on the ball donut: it settles over the filling, and the station is done.</summary>
    public void donutTopOnPlace()
    {
        var top = Need(donut2);
        SpriteOf(top).SortingOrder = 5;
        MoveTo(top, 0.22f, -1.6f, 1f).OnComplete(() =>
        {
            Sound("PlateSound");
            NextReveal();
        });
    }

    /// <summary>The spoon's own bob (up 0.3 and back every 0.5 s) and a new handler; loaded, only the donut takes it.</summary>
    private void ArmSpoon(bool loaded)
    {
        var s = Need(spoon);
        // The bob of the empty spoon was held when it was picked up; it must not wake again with the next
        // snap-back and tug the loaded spoon back towards its rack.
        Tweens.KillTarget(s.Transform);
        var y = s.Transform.Position.Y;
        Tweens.MoveY(s.Transform, y + 0.3f, 0.5f).SetLoops(-1, Engine.Tweening.LoopKind.Yoyo);
        var handler = s.AddComponent<IcecreamFillingDrag>();
        handler.isInBowl = loaded;
    }

    /// <summary>The pointer hint goes over another target; its bob goes on along y.</summary>
    private void HintToX(float x)
    {
        var t = Need(pointer).Transform;
        t.Position = new Vector3(x, t.Position.Y, 0);
    }

    /// <summary>A finishing touch of sound: a missing one is logged, and the station goes on without it.</summary>
    private void Sound(string objectName)
    {
        var source = Find(objectName)?.GetComponent<AudioSource>();
        if (source is null) Log.Warning($"IcecreamFilling: no sound \"{objectName}\"");
        else source.Play();
    }

    private static BoxCollider2D Collider(SceneObject obj) =>
        obj.GetComponent<BoxCollider2D>() ?? throw new MissingComponentException(obj.Name, nameof(BoxCollider2D));

    private static SceneObject ChildOf(SceneObject obj, int index) =>
        obj.Transform.ChildCount > index ? obj.Transform.GetChild(index).Owner : throw new MissingObjectException($"{obj.Name} child {index}");

    private static void SetLayerOfAll(SceneObject obj, string layer)
    {
        var all = new List<SpriteRenderer>();
        obj.GetComponentsInChildren(all);
        foreach (var sr in all) sr.SortingLayer = layer;
    }

    private static T Need<T>(T? value, [CallerArgumentExpression(nameof(value))] string name = "") where T : class =>
        value ?? throw new MissingObjectException(name);
}
