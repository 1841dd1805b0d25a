using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Filling the donut with ice cream: tap the freezer's button, tap its door open, take the bowl out onto the
/// table, tap the door shut, put the donut on the plate, take a scoop with the spoon and drop it into the
/// donut. The ball donut (kind 2) then gets its top put back on. The donut's look and where its filling goes
/// depend on the kind.
/// </summary>
[ArmsHandlers(typeof(IcecreamFillingDrag))]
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

    protected override int NextScene => SceneIndex.Topping;

    private static int Kind => GameManager.Instance.selectedLevel;

    protected override void StationStart()
    {
        StartHintBob(Need(pointer));
        var button = Need(freezerButton);
        StartGrayPulse(button);
        ComponentOf<BoxCollider2D>(button).Enabled = true;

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

    /// <summary>The freezer's three taps, tested in this order on every press, each whatever the ones before found.</summary>
    protected override void OnFrame(float dt)
    {
        if (!TappedAt(out var p)) return;
        if (Contains(CloseDoor?.GetComponent<BoxCollider2D>(), p)) DoorOpened();
        if (Contains(OpenDoor?.GetComponent<BoxCollider2D>(), p)) DoorShut();
        if (Contains(freezerButton?.GetComponent<BoxCollider2D>(), p)) ButtonPressed();
    }

    /// <summary>The closed door is tapped: it swings open, the frost goes, and the bowl may be taken out.</summary>
    private void DoorOpened()
    {
        Need(ClickSound).Play();
        var closed = Need(CloseDoor);
        ComponentOf<BoxCollider2D>(closed).Enabled = false;
        closed.SetActive(false);
        Need(OpenDoor).SetActive(true);
        SpriteOf(Need(CloseDoorPointer)).Colour = Colour.ClearWhite;
        SpriteOf(Need(FrostLayer)).Colour = Colour.ClearWhite;
        SpriteOf(Need(pointer1)).Colour = Colour.White;
        var b = Need(bowl);
        ComponentOf<BoxCollider>(b).Enabled = true;
        b.AddComponent<IcecreamFillingDrag>();
    }

    /// <summary>The open door is tapped: it shuts for good (its collider stays off), and the donut may be put on the plate.</summary>
    private void DoorShut()
    {
        Need(ClickSound).Play();
        var open = Need(OpenDoor);
        ComponentOf<BoxCollider2D>(open).Enabled = false;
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
        ComponentOf<BoxCollider2D>(button).Enabled = false;
        var sr = SpriteOf(button);
        Tweens.Pause(sr);
        sr.Colour = Colour.White;
        sr.Sprite = On;
        ComponentOf<BoxCollider2D>(Need(CloseDoor)).Enabled = true;
        SpriteOf(Need(CloseDoorPointer)).Colour = Colour.White;
    }

    public void bowlOnTable() => Run(BowlSettles());

    /// <summary>The bowl is on the table: it grows to its full size while it settles, then the door may be shut.</summary>
    private IEnumerator<Tween?> BowlSettles()
    {
        var b = Need(bowl);
        ScaleTo(b, Vector3.One, 1f);
        yield return MoveTo(b, -2.96f, -0.66f, 1f);
        Flourish("BowlSound");
        ComponentOf<BoxCollider2D>(Need(OpenDoor)).Enabled = true;
        SpriteOf(Need(OpenDoorPointer)).Colour = Colour.White;
    }

    public void DonutInPlace() => Run(DonutSettles());

    /// <summary>The donut is on the plate: it settles, and the spoon starts bobbing on its hook.</summary>
    private IEnumerator<Tween?> DonutSettles()
    {
        yield return MoveTo(Need(donut), 0.22f, -2.12f, 1f);
        Flourish("PlateSound");
        HintToX(-3.01f);
        ArmSpoon(loaded: false);
    }

    public void spoonInBowl() => Run(Scooping());

    /// <summary>The spoon is in the bowl: it dips, tips, comes up with a scoop and is ready to carry it.</summary>
    private IEnumerator<Tween?> Scooping()
    {
        var s = Need(spoon);
        yield return MoveTo(s, -2.41f, -0.07f, 1f);
        yield return RotateTo(s, 20f, 0.2f);
        SpriteOf(ChildOf(s, 0)).Colour = Colour.White;
        Flourish("ScoopSound");
        yield return RotateTo(s, 0f, 0.2f).SetDelay(0.2f);
        ArmSpoon(loaded: true);
        HintToX(0.16f);
    }

    public void spoonOnDonut()
    {
        // Where the spoon tips its scoop, and which filling shows, by the kind; any other kind does nothing.
        switch (Kind)
        {
            case 0: Run(Filling(0.82f, -1.31f, donut1IceCream, nameof(donut1IceCream), withTop: false)); break;
            case 1: Run(Filling(0.869f, -0.302f, donut2IceCream, nameof(donut2IceCream), withTop: false)); break;
            case 2: Run(Filling(0.82f, -1.31f, donut3IceCream, nameof(donut3IceCream), withTop: true)); break;
        }
    }

    /// <summary>The loaded spoon goes over the donut, tips the scoop in, and goes back to its hook.</summary>
    private IEnumerator<Tween?> Filling(float x, float y, SceneObject? filling, string fillingName, bool withTop)
    {
        var s = Need(spoon);
        yield return MoveTo(s, x, y, 1f);
        yield return RotateTo(s, 20f, 0.2f);
        SpriteOf(Need(filling, fillingName)).Colour = Colour.White;
        SpriteOf(ChildOf(s, 0)).Colour = Colour.ClearWhite;
        Flourish("FillSound");
        yield return RotateTo(s, 0f, 0.2f).SetDelay(0.2f);
        yield return MoveTo(s, 2.22f, 1.41f, 1f);
        SetLayerOfAll(s, SortingLayers.Default);
        if (withTop) ArmWithPulse<IcecreamFillingDrag>(Need(donut2));
        else NextReveal();
    }

    public void donutTopOnPlace() => Run(TopSettles());

    /// <summary>The top is back on the ball donut: it settles over the filling, and the station is done.</summary>
    private IEnumerator<Tween?> TopSettles()
    {
        var top = Need(donut2);
        SpriteOf(top).SortingOrder = 5;
        yield return MoveTo(top, 0.22f, -1.6f, 1f);
        Flourish("PlateSound");
        NextReveal();
    }

    /// <summary>The spoon's own bob (up 0.3 and back every 0.5 s) and a new handler; loaded, only the donut takes it.</summary>
    private void ArmSpoon(bool loaded)
    {
        var s = Need(spoon);
        // The empty spoon's bob was held when it was picked up. Left there, the next snap-back would wake it
        // beside the new bob and tug the loaded spoon back towards its hook.
        Tweens.KillTarget(s.Transform);
        var y = s.Transform.Position.Y;
        Tweens.MoveY(s.Transform, y + 0.3f, 0.5f).SetLoops(-1, LoopKind.Yoyo);
        s.AddComponent<IcecreamFillingDrag>().isInBowl = loaded;
    }

    /// <summary>The pointer hint goes over another target; its bob goes on along y.</summary>
    private void HintToX(float x)
    {
        var t = Need(pointer).Transform;
        t.Position = new Vector3(x, t.Position.Y, 0);
    }

    /// <summary>A finishing touch of sound: a missing one is logged and the station goes on without it.</summary>
    private void Flourish(string objectName)
    {
        var source = Find(objectName)?.GetComponent<AudioSource>();
        if (source is null) Log.Warning($"IcecreamFilling: no sound \"{objectName}\"");
        else source.Play();
    }

    private static void SetLayerOfAll(SceneObject obj, string layer)
    {
        var all = new List<SpriteRenderer>();
        obj.GetComponentsInChildren(all);
        foreach (var sr in all) sr.SortingLayer = layer;
    }

    /// <summary>Where the next tap is due, for the help shown to a stuck child: a door or the freezer's button.</summary>
    public override bool TryTapHint(out Vector3 at) =>
        FirstDue(out at, CloseDoor?.GetComponent<BoxCollider2D>(), OpenDoor?.GetComponent<BoxCollider2D>(),
            freezerButton?.GetComponent<BoxCollider2D>());
}
