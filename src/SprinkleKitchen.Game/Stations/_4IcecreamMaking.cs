using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Menus;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Making the ice cream, behind a loading screen: milk and sugar are poured into the bowl, scoop after scoop
/// of vanilla is carried over from the tub with the spoon until the tub is empty, the flavour bottle is
/// opened with a tap on its cap and poured, and the beater mixes while it is held. Then the freezer: a tap
/// opens its door, the bowl is carried in, a tap closes the door and a tap on the switch freezes it all.
/// The same for every donut kind.
///
/// Taps are tested here once per frame, in a fixed order, against the 2D colliders that are switched on
/// when a tap becomes due: the bottle's cap, the closed door, the open door, the freezer's switch.
/// </summary>
[ArmsHandlers(typeof(IcecreamDrag), typeof(IcecreamSpoonDrag), typeof(IcecreamBowlDrag), typeof(BeaterDrag))]
public sealed class _4IcecreamMaking : StationController
{
    /// <summary>How fast the loading bar fills, per second.</summary>
    public const float LoadingFillRate = 0.4f;

    public SceneObject? pointerIceBowl;
    public SceneObject? Milk;
    public SceneObject? MilkLayer;
    public SceneObject? sugarBowl;
    public SceneObject? sugarLayer;
    public SceneObject? IcecremBowlspoon;
    public SceneObject? IcecremBowl;

    /// <summary>The scoops in the bowl, shown one by one as the spoon brings them; as many as the scene gives.</summary>
    public SceneObject[] IceCreamInBowl = [];

    public SceneObject? FlavorBottle;
    public SceneObject? FlavorBottleCap;
    public SceneObject? FlavorBottleLayer;
    public SceneObject? beater;
    public string? beaterRod;
    public SceneObject? MixtureLayer;
    public SceneObject? FinalLayer;
    public SceneObject? freezerDoorOpen;
    public SceneObject? freezerDoorOpenIndicator;
    public SceneObject? freezerDoorClose;
    public SceneObject? freezerDoorCloseIndicator;
    public SceneObject? freezerButton;
    public SceneObject? FrostLayer;

    /// <summary>The switch's look once it has been pressed.</summary>
    public string? Off;

    public SceneObject? bowl;
    public SceneObject? bowlIndicator;
    public AudioSource? MilkSound;
    public AudioSource? Click;
    public SceneObject? LoadingScene;
    public UiImage? LoadingBar;

    /// <summary>
    /// The station's other sounds: the sugar and the flavour pouring, the spoon digging into the tub, a scoop
    /// landing in the bowl, the cap popping off, the freezer door opening and closing, the freezer starting.
    /// A scene that leaves one out simply has that moment quiet.
    /// </summary>
    public AudioSource? SugarSound;
    public AudioSource? FlavorSound;
    public AudioSource? ScoopSound;
    public AudioSource? LandSound;
    public AudioSource? CapSound;
    public AudioSource? DoorOpenSound;
    public AudioSource? DoorCloseSound;
    public AudioSource? FreezerSound;

    private bool isLoading;
    private bool isAdDisplayed;
    private int counterForIceCream;

    private static readonly Vector3 Full = Vector3.One;

    protected override int NextScene => SceneIndex.ShapeCutting;

    /// <summary>The index of the next scoop to bring (0 up to the number of scoops).</summary>
    public int ScoopsBrought => counterForIceCream;

    protected override void StationStart()
    {
        isLoading = true;
        isAdDisplayed = false;
        if (IceCreamInBowl.Length == 0)
            Log.Error($"\"{Owner.Path}\" _4IcecreamMaking.IceCreamInBowl holds no scoops; the spoon is skipped and the cap comes next");
    }

    protected override void OnFrame(float dt)
    {
        if (TappedAt(out var p)) TapTests(p);
        if (!isLoading) return;
        if (LoadingBar is null)
        {
            Log.Error($"\"{Owner.Path}\" _4IcecreamMaking.LoadingBar is not set; the kitchen opens at once");
            isLoading = false;
            LoadingDone();
            return;
        }
        LoadingScreen.Tick(LoadingBar, LoadingFillRate, dt, ref isLoading, ref isAdDisplayed,
            loadingDone ??= LoadingDone, requestInterstitial ??= RequestInterstitial);
    }

    // Made once: a method group passed as a delegate is a new object every frame the bar fills.
    private Action? loadingDone, requestInterstitial;

    /// <summary>The four taps of the station, each only while its collider is on, in this order.</summary>
    private void TapTests(Vector3 p)
    {
        if (Contains(TapTargetOf(Need(FlavorBottleCap)), p)) CapTapped();
        if (Contains(TapTargetOf(Need(freezerDoorClose)), p)) DoorOpens();
        if (Contains(TapTargetOf(Need(freezerDoorOpen)), p)) DoorCloses();
        if (Contains(TapTargetOf(Need(freezerButton)), p)) SwitchPressed();
    }

    /// <summary>The bar is full: the overlay goes, the hints start bobbing and the milk may be picked up.</summary>
    private void LoadingDone()
    {
        Need(LoadingScene).SetActive(false);
        StartHintBob(Need(pointer));
        StartHintBob(Need(pointerIceBowl));
        ArmWithBob<IcecreamDrag>(Need(Milk));
    }

    private void RequestInterstitial() => MenuAds.For(this, "ShowInterstitial")?.ShowInterstitial();

    public void milkDone() => Run(MilkPours());

    /// <summary>The jug tips over the bowl and pours until the milk has risen, stands up and goes to the right.</summary>
    private IEnumerator<Tween?> MilkPours()
    {
        var jug = Need(Milk);
        RotateTo(jug, 116f, 1f);
        yield return MoveTo(jug, 1.7266f, 1f, 1f);
        var stream = StreamOf(jug, 0);
        Need(MilkSound).Play();
        stream.Play();
        yield return ScaleTo(Need(MilkLayer), Full, 2f).SetDelay(0.5f);
        Need(MilkSound).Stop();
        stream.Stop();
        RotateTo(jug, 0f, 1f).SetDelay(0.2f);
        yield return MoveTo(jug, 8f, 1f, 1f).SetDelay(0.2f);
        Gone(jug);
        var sugar = Need(sugarBowl);
        ComponentOf<BoxCollider>(sugar).Enabled = true;
        ArmWithBob<IcecreamDrag>(sugar);
    }

    public void sugarDone() => Run(SugarPours());

    /// <summary>The sugar bowl comes over, tips, and its sugar runs out into the milk; then it goes to the left.</summary>
    private IEnumerator<Tween?> SugarPours()
    {
        var sugar = Need(sugarBowl);
        yield return MoveTo(sugar, -1.662f, 0.732f, 1f);
        yield return RotateTo(sugar, -51.7f, 1f);
        var stream = StreamOf(sugar, 2);
        stream.Play();
        SugarSound?.Play();
        ScaleTo(ChildOf(sugar, 1), new Vector3(0.5f, 0, 1), 2f).SetDelay(0.2f);
        yield return ScaleTo(Need(sugarLayer), Full, 2f).SetDelay(0.2f);
        stream.Stop();
        SugarSound?.Stop();
        yield return RotateTo(sugar, 0f, 1f).SetDelay(0.2f);
        yield return Leave(sugar, -8f);
        if (IceCreamInBowl.Length > 0) ArmSpoonForTub();
        else Run(TubAndSpoonGo());
    }

    /// <summary>The empty spoon may be taken to the tub.</summary>
    private void ArmSpoonForTub()
    {
        var spoon = Need(IcecremBowlspoon);
        spoon.AddComponent<IcecreamSpoonDrag>();
        ComponentOf<BoxCollider>(spoon).Enabled = true;
        StartIdleBob(spoon);
    }

    /// <summary>The spoon is at the tub: it settles on the ice cream and digs out a scoop.</summary>
    public void spoonInIceCreamBowl()
    {
        var spoon = Need(IcecremBowlspoon);
        spoon.Transform.Position = new Vector3(-3.496f, -0.342f, 0);
        AnimatorOf(spoon).Play("IceCreamSpoonPick");
    }

    /// <summary>The scoop has come out of the tub: what is left in the tub goes down.</summary>
    public void IceCreamInSpoon()
    {
        var inTub = ChildOf(Need(IcecremBowl), 0).Transform;
        var s = inTub.LocalScale;
        inTub.LocalScale = new Vector3(s.X - 0.1f, s.Y - 0.25f, 1);
        ScoopSound?.Play();
    }

    /// <summary>The spoon holds its scoop: it may be carried to the bowl.</summary>
    public void picked()
    {
        var spoon = Need(IcecremBowlspoon);
        spoon.AddComponent<IcecreamDrag>();
        ComponentOf<BoxCollider>(spoon).Enabled = true;
        StartIdleBob(spoon);
    }

    public void spoonInBowl() => Run(ScoopLands());

    /// <summary>
    /// The spoon tips its scoop into the bowl and goes back to its place: again to the tub while scoops are
    /// left, otherwise the tub and the spoon go and the flavour bottle's cap asks to be tapped.
    /// </summary>
    private IEnumerator<Tween?> ScoopLands()
    {
        var spoon = Need(IcecremBowlspoon);
        yield return MoveTo(spoon, 0.701f, 0.639f, 0.5f);
        yield return RotateTo(spoon, 11.75f, 0.5f);
        var carried = ChildOf(ChildOf(spoon, 0), 0);
        var landing = IceCreamInBowl[counterForIceCream];
        yield return Tweens.Move(carried.Transform, landing.Transform.Position, 0.5f);
        landing.SetActive(true);
        LandSound?.Play();
        AnimatorOf(spoon).Play("New State");
        carried.Transform.LocalPosition = new Vector3(-0.816f, 0.213f, 0);
        RotateTo(spoon, 0f, 0.5f);
        yield return MoveTo(spoon, -2.59f, -0.52f, 0.5f);
        counterForIceCream++;
        if (counterForIceCream >= IceCreamInBowl.Length) Run(TubAndSpoonGo());
        else ArmSpoonForTub();
    }

    /// <summary>The tub is empty: it goes with the spoon, and the flavour bottle's cap asks to be tapped.</summary>
    private IEnumerator<Tween?> TubAndSpoonGo()
    {
        Leave(Need(IcecremBowl), -8f);
        yield return Leave(Need(IcecremBowlspoon), -8f);
        var cap = Need(FlavorBottleCap);
        TapTargetOf(cap).Enabled = true;
        StartGrayPulse(cap);
    }

    /// <summary>The cap is tapped: it pops up off the bottle and flies away; the bottle may be picked up.</summary>
    private void CapTapped() => Run(CapComesOff());

    private IEnumerator<Tween?> CapComesOff()
    {
        var cap = Need(FlavorBottleCap);
        Need(Click).Play();
        CapSound?.Play();
        TapTargetOf(cap).Enabled = false;
        var sr = SpriteOf(cap);
        Tweens.Pause(sr);
        sr.Colour = Colour.White;
        yield return Tweens.MoveY(cap.Transform, -0.694f, 0.5f);
        yield return Leave(cap, 8f);
        ArmWithBob<IcecreamDrag>(Need(FlavorBottle));
    }

    public void flavorDone() => Run(FlavourPours());

    /// <summary>The bottle tips over the bowl and the strawberry flavour runs over everything; then it goes.</summary>
    private IEnumerator<Tween?> FlavourPours()
    {
        var bottle = Need(FlavorBottle);
        yield return MoveTo(bottle, 1.933f, 0.239f, 1f);
        yield return RotateTo(bottle, 100f, 1f);
        var stream = StreamOf(bottle, 0);
        stream.Play();
        FlavorSound?.Play();
        yield return Tweens.Colour(SpriteOf(Need(FlavorBottleLayer)), Colour.White, 2f).SetDelay(0.2f);
        stream.Stop();
        FlavorSound?.Stop();
        yield return RotateTo(bottle, 0f, 1f).SetDelay(0.5f);
        yield return Leave(bottle, 8f);
        ArmWithBob<IcecreamDrag>(Need(beater));
    }

    /// <summary>The beater has been put on the bowl: it stands up in it, whisks in the mixture, ready to be held.</summary>
    public void BeaterDone() => Run(BeaterStandsIn(Need(beater), Need(MixtureLayer), beaterRod));

    /// <summary>The mixture's clip has run to its end: the beater goes, the finished mixture shows, the freezer door asks to be tapped.</summary>
    public void mixingComplete()
    {
        BeaterTakenAway(Need(beater), Need(MixtureLayer), Need(FinalLayer));
        TapTargetOf(Need(freezerDoorClose)).Enabled = true;
        SpriteOf(Need(freezerDoorCloseIndicator)).Colour = Colour.White;
    }

    /// <summary>The closed door is tapped: it swings open and the bowl may be carried in.</summary>
    private void DoorOpens()
    {
        var closed = Need(freezerDoorClose);
        Need(Click).Play();
        DoorOpenSound?.Play();
        TapTargetOf(closed).Enabled = false;
        closed.SetActive(false);
        Need(freezerDoorOpen).SetActive(true);
        SpriteOf(Need(freezerDoorCloseIndicator)).Colour = Colour.ClearWhite;
        var b = Need(bowl);
        ComponentOf<BoxCollider>(b).Enabled = true;
        b.AddComponent<IcecreamBowlDrag>();
        SpriteOf(Need(bowlIndicator)).Colour = Colour.White;
    }

    public void bowlInFreezer() => Run(BowlSettles());

    /// <summary>The bowl is in the freezer: it settles on the shelf and the open door asks to be tapped.</summary>
    private IEnumerator<Tween?> BowlSettles()
    {
        var b = Need(bowl);
        ScaleTo(b, new Vector3(0.4f, 0.4f, 1), 0.8f);
        yield return MoveTo(b, -3.272f, 1.44f, 1f);
        TapTargetOf(Need(freezerDoorOpen)).Enabled = true;
        SpriteOf(Need(freezerDoorOpenIndicator)).Colour = Colour.White;
    }

    /// <summary>The open door is tapped: it shuts (for good) and the switch asks to be pressed.</summary>
    private void DoorCloses()
    {
        var open = Need(freezerDoorOpen);
        Need(Click).Play();
        DoorCloseSound?.Play();
        TapTargetOf(open).Enabled = false;
        open.SetActive(false);
        Need(freezerDoorClose).SetActive(true);
        SpriteOf(Need(freezerDoorOpenIndicator)).Colour = Colour.ClearWhite;
        var button = Need(freezerButton);
        StartGrayPulse(button);
        TapTargetOf(button).Enabled = true;
    }

    /// <summary>The switch is pressed: the freezer runs, frost spreads over it, and the station is done.</summary>
    private void SwitchPressed()
    {
        var button = Need(freezerButton);
        Need(Click).Play();
        FreezerSound?.Play();
        TapTargetOf(button).Enabled = false;
        var sr = SpriteOf(button);
        Tweens.Pause(sr);
        sr.Colour = Colour.White;
        sr.Sprite = Off;
        Tweens.Colour(SpriteOf(Need(FrostLayer)), Colour.White, 3f);
        NextReveal();
    }

    private static Collider2D TapTargetOf(SceneObject obj) =>
        obj.GetComponent<Collider2D>() ?? throw new MissingComponentException(obj.Name, nameof(Collider2D));

    /// <summary>Where the next tap is due, for the help shown to a stuck child: the cap, a door, the switch.</summary>
    public override bool TryTapHint(out Vector3 at) =>
        FirstDue(out at, FlavorBottleCap?.GetComponent<Collider2D>(), freezerDoorClose?.GetComponent<Collider2D>(),
            freezerDoorOpen?.GetComponent<Collider2D>(), freezerButton?.GetComponent<Collider2D>());
}
