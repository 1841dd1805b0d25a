using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Menus;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Frying: behind a loading bar the kitchen gets ready; then the raw donuts go one by one into the pan, the
/// stove's switch starts the oil bubbling and the donuts turn golden, the skimmer lifts them one by one onto
/// the tray, and the switch turns the stove off again.
/// </summary>
[ArmsHandlers(typeof(FryingDrag))]
public sealed class _6Frying : StationController
{
    /// <summary>How fast this station's loading bar fills, per second.</summary>
    public const float LoadingFillRate = 0.5f;

    /// <summary>Where a donut taken by the pan first appears: the pan's mouth.</summary>
    public static readonly Vector3 PanMouth = new(0.605f, 0.264f, 0);

    /// <summary>Where the skimmer hangs between scoops.</summary>
    public static readonly Vector3 SpoonRest = new(0.75f, 1.216f, 0);

    /// <summary>The donut's places in the pan: child i for donut i.</summary>
    public SceneObject? pan;

    /// <summary>The raw donuts, each named "Donut", its first child its fried look; after the frying, the fried looks.</summary>
    public List<SceneObject> donuts = new();

    /// <summary>The raw look of each donut kind.</summary>
    public List<string> unbaked = new();

    /// <summary>The fried look of each donut kind.</summary>
    public List<string> baked = new();

    private int counterForDonut;

    /// <summary>The frying effects in and under the pan.</summary>
    public List<ParticleSystem> particlesToPlay = new();

    /// <summary>The stove's switch: a sprite and a 2D box collider, off at the start.</summary>
    public SceneObject? ovenBtn;

    public string? Off;
    public string? On;

    private bool isOn;

    /// <summary>The donuts' places on the tray: child i for donut i.</summary>
    public SceneObject? tray;

    /// <summary>The skimmer, named "spoon": its first child is its head, the sprite that shows.</summary>
    public SceneObject? Spoon;

    public AudioSource? FryingSound;
    public AudioSource? ClickSound;

    /// <summary>The skimmer going into the oil under a donut.</summary>
    public AudioSource? ScoopSound;

    /// <summary>A donut landing in its place, in the pan or on the tray.</summary>
    public AudioSource? DropSound;

    public SceneObject? LoadingScene;
    public UiImage? LoadingBar;
    private bool isLoading;
    private bool isAdDisplayed;

    protected override int NextScene =>
        GameManager.Instance.selectedLevel == 2 ? SceneIndex.DonutCutting : SceneIndex.IcecreamFilling;

    protected override void StationStart()
    {
        // The loading overlay is up in the scene data; the bar starts empty.
        isLoading = true;
    }

    // Made once: a method group passed as a delegate is a new object every frame the bar fills.
    private Action? loadingDone, requestInterstitial;

    protected override void OnFrame(float dt)
    {
        if (TappedAt(out var p) && Contains(SwitchCollider(), p)) SwitchPressed();
        if (isLoading)
            LoadingScreen.Tick(Need(LoadingBar), LoadingFillRate, dt, ref isLoading, ref isAdDisplayed,
                    loadingDone ??= LoadingDone, requestInterstitial ??= RequestInterstitial);
    }

    private void RequestInterstitial() => MenuAds.For(this, "ShowInterstitial")?.ShowInterstitial();

    private void LoadingDone()
    {
        Need(LoadingScene).SetActive(false);
        Opening();
    }

    /// <summary>The hint bobs over the pan, every donut shows the chosen kind, and the first one is armed.</summary>
    private void Opening()
    {
        StartHintBob(Need(pointer));
        int k = GameManager.Instance.selectedLevel;
        foreach (var donut in donuts)
        {
            SpriteOf(donut).Sprite = unbaked[k];
            SpriteOf(ChildOf(donut, 0)).Sprite = baked[k];
        }
        ArmWithPulse<FryingDrag>(donuts[counterForDonut]);
    }

    public void PlacingInPan() => Run(IntoThePan());

    /// <summary>The pan has taken a donut: it pops up at the pan's mouth and slides to its own place.</summary>
    private IEnumerator<Tween?> IntoThePan()
    {
        var donut = donuts[counterForDonut];
        // The cone lies on its side in the oil.
        if (GameManager.Instance.selectedLevel == 1) RotateTo(donut, -90f, 0.8f);
        donut.Transform.Position = PanMouth;
        var place = ChildOf(Need(pan), counterForDonut).Transform.Position;
        yield return MoveTo(donut, place.X, place.Y, 1f);
        counterForDonut++;
        if (counterForDonut < donuts.Count) ArmWithPulse<FryingDrag>(donuts[counterForDonut]);
        else StoveReady();
        Need(DropSound).Play();
    }

    /// <summary>The switch may be pressed: its collider is on and it pulses.</summary>
    private void StoveReady()
    {
        var collider = SwitchCollider() ?? throw new MissingComponentException(Need(ovenBtn).Name, nameof(BoxCollider2D));
        collider.Enabled = true;
        StartGrayPulse(Need(ovenBtn));
    }

    private BoxCollider2D? SwitchCollider() => ovenBtn?.GetComponent<BoxCollider2D>();

    /// <summary>The switch was pressed while it was ready: the first press lights the stove, the second puts it out.</summary>
    private void SwitchPressed()
    {
        bool wasOn = isOn;
        isOn = true;
        var button = Need(ovenBtn);
        var sprite = SpriteOf(button);
        if (!wasOn)
        {
            counterForDonut = 0;
            Need(ClickSound).Play();
            SwitchCollider()!.Enabled = false;
            Tweens.Pause(sprite);
            sprite.Colour = Colour.White;
            sprite.Sprite = On;
            foreach (var effect in particlesToPlay) effect.Play();
            foreach (var donut in donuts)
            {
                // The raw look fades out while the fried look fades in.
                Tweens.Colour(SpriteOf(donut), Colour.ClearWhite, 3f);
                Tweens.Colour(SpriteOf(ChildOf(donut, 0)), Colour.White, 3f);
            }
            Need(FryingSound).Play();
            Invoke(nameof(donutCooking), 4f);
        }
        else
        {
            Need(ClickSound).Play();
            SwitchCollider()!.Enabled = false;
            Tweens.Pause(sprite);
            sprite.Colour = Colour.White;
            sprite.Sprite = Off;
            foreach (var effect in particlesToPlay) effect.Stop();
            Need(FryingSound).Stop();
            NextReveal();
        }
    }

    /// <summary>The donuts are fried: from now on the station moves the fried looks, and the skimmer is armed.</summary>
    public void donutCooking()
    {
        for (int i = 0; i < donuts.Count; i++) donuts[i] = ChildOf(donuts[i], 0);
        var spoon = Need(Spoon);
        StartGrayPulse(ChildOf(spoon, 0));
        spoon.AddComponent<FryingDrag>();
        SpoonCollider(spoon).Enabled = true;
        SpriteOf(donuts[counterForDonut]).SortingOrder = 7;
    }

    private static BoxCollider SpoonCollider(SceneObject spoon) => ComponentOf<BoxCollider>(spoon);

    /// <summary>The skimmer has reached the pan: it goes to the next donut and scoops.</summary>
    public void PlacingInTray()
    {
        var spoon = Need(Spoon);
        var donut = donuts[counterForDonut];
        var at = donut.Transform.Position;
        spoon.Transform.Position = new Vector3(at.X, at.Y, 0);
        SpriteOf(ChildOf(spoon, 0)).SortingOrder = 6;
        AnimatorOf(spoon).Play("FryingSpoon");
    }

    /// <summary>The skimmer's head is under the donut: the donut now rides on it.</summary>
    public void Picking()
    {
        var head = ChildOf(Need(Spoon), 0);
        Reparent(donuts[counterForDonut], head.Transform);
        Need(ScoopSound).Play();
    }

    public void Picked() => Run(ToTheTray());

    /// <summary>The donut is out of the oil: the skimmer carries it, above its own head, to its place on the tray.</summary>
    private IEnumerator<Tween?> ToTheTray()
    {
        var spoon = Need(Spoon);
        var head = ChildOf(spoon, 0);
        SpriteOf(head).SortingOrder = 12;
        SpriteOf(ChildOf(head, 0)).SortingOrder = 13;
        var place = ChildOf(Need(tray), counterForDonut).Transform.Position;
        yield return MoveTo(spoon, place.X, place.Y, 1f);
        AnimatorOf(spoon).Play("FryingSpoonDrop");
    }

    public void Dropped() => Run(SpoonGoesBack());

    /// <summary>The donut is off the skimmer and lies on the tray; the skimmer goes back to hang over the pan.</summary>
    private IEnumerator<Tween?> SpoonGoesBack()
    {
        var spoon = Need(Spoon);
        var head = ChildOf(spoon, 0);
        var donut = donuts[counterForDonut];
        Reparent(donut, ChildOf(Need(tray), counterForDonut).Transform);
        Need(DropSound).Play();
        RotateTo(head, -11f, 0.8f);
        yield return MoveTo(spoon, SpoonRest.X, SpoonRest.Y, 1f);
        SpriteOf(donut).SortingOrder = 2;
        counterForDonut++;
        if (counterForDonut < donuts.Count)
        {
            spoon.AddComponent<FryingDrag>();
            SpoonCollider(spoon).Enabled = true;
            StartGrayPulse(head);
            SpriteOf(donuts[counterForDonut]).SortingOrder = 7;
        }
        else StoveReady();
    }

    /// <summary>Moves a donut under another parent where it stands, turned as it was.</summary>
    private static void Reparent(SceneObject donut, Transform parent)
    {
        var angle = donut.Transform.Angle;
        donut.Transform.SetParent(parent, keepWorldPosition: true);
        donut.Transform.Angle = angle;
    }

    /// <summary>Where the next tap is due, for the help shown to a stuck child: the stove's switch.</summary>
    public override bool TryTapHint(out Vector3 at) => FirstDue(out at, SwitchCollider());
}
