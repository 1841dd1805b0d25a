using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Making the dough: milk, two eggs, flour, butter, sugar and baking powder go into the mixing bowl one after
/// another, then the beater is put in and held until the dough is mixed. Each ingredient that reaches the bowl
/// starts a little chain (pouring, cracking, sliding away) at whose end the next one can be picked up.
/// The same for every donut kind.
/// </summary>
[ArmsHandlers(typeof(DoughDrag), typeof(BeaterDrag))]
public sealed class _3DoughMaking : StationController
{
    public SceneObject? Milk;
    public SceneObject? MilkLayer;
    public SceneObject? egg1;
    public SceneObject? eggCracked1;
    public SceneObject? BowlEgg1;
    public SceneObject? egg2;
    public SceneObject? eggCracked2;
    public SceneObject? BowlEgg2;
    public SceneObject? EggBowl;
    public SceneObject? flour;
    public SceneObject? flourLayer;
    public SceneObject? butterBox;
    public SceneObject? butter;
    public SceneObject? butterLayer;
    public SceneObject? sugar;
    public SceneObject? sugarLayer;
    public SceneObject? bakingPowder;
    public SceneObject? bakingPowderLayer;
    public SceneObject? beater;
    public string? beaterRod;
    public SceneObject? MixtureLayer;
    public SceneObject? FinalLayer;
    public AudioSource? MilkSound;
    public AudioSource? EggSound;

    /// <summary>The sandy pouring sounds of the flour bag, the sugar bowl and the baking powder box.</summary>
    public AudioSource? FlourSound;
    public AudioSource? SugarSound;
    public AudioSource? PowderSound;

    private static readonly Vector3 Full = Vector3.One;

    protected override int NextScene => SceneIndex.IcecreamMaking;

    protected override void StationStart()
    {
        // The hint stays over the bowl for the whole station; the drag handlers show it while something is held.
        StartHintBob(Need(pointer));
        Arm(Need(Milk));
    }

    public void milkDone() => Run(MilkPours());

    /// <summary>The jug tips over the bowl, pours until the milk has risen, stands up again and goes.</summary>
    private IEnumerator<Tween?> MilkPours()
    {
        var jug = Need(Milk);
        var layer = Need(MilkLayer);
        RotateTo(jug, 116f, 1f);
        yield return MoveTo(jug, 1.7266f, 1f, 1f);
        var stream = StreamOf(jug, 0);
        Need(MilkSound).Play();
        stream.Play();
        yield return Tweens.Scale(layer.Transform, Full, 2f).SetDelay(0.5f);
        Need(MilkSound).Stop();
        stream.Stop();
        RotateTo(jug, 0f, 1f);
        yield return MoveTo(jug, 8f, 1f, 1f);
        Gone(jug);
        Arm(Need(egg1));
    }

    public void egg1InBowl() => Run(CrackEgg(Need(egg1), Need(eggCracked1)));

    public void egg2InBowl() => Run(CrackEgg(Need(egg2), Need(eggCracked2)));

    /// <summary>The egg lies down over the bowl; then the cracking egg takes its place. Its clip hands back.</summary>
    private IEnumerator<Tween?> CrackEgg(SceneObject egg, SceneObject cracking)
    {
        RotateTo(egg, 90f, 1f);
        yield return Tweens.Move(egg.Transform, cracking.Transform.Position, 1f);
        cracking.SetActive(true);
        Need(EggSound).Play();
        egg.SetActive(false);
    }

    /// <summary>The first egg is in the bowl: the second may be picked up.</summary>
    public void egg1Done()
    {
        Need(BowlEgg1).SetActive(true);
        Arm(Need(egg2));
    }

    /// <summary>Both eggs are in: their bowl leaves to the left and the flour may be picked up.</summary>
    public void egg2Done()
    {
        Need(BowlEgg2).SetActive(true);
        Leave(Need(EggBowl), -8f);
        Arm(Need(flour));
    }

    public void flourDone() => Run(FlourPours());

    private IEnumerator<Tween?> FlourPours()
    {
        var bag = Need(flour);
        yield return Tweens.Move(bag.Transform, new Vector3(-0.87f, 0.55f, 0), 1f);
        yield return RotateTo(bag, -88.9f, 1f);
        var stream = StreamOf(bag, 0);
        stream.Play();
        Need(FlourSound).Play();
        yield return Tweens.Scale(Need(flourLayer).Transform, Full, 2f).SetDelay(0.5f);
        stream.Stop();
        yield return RotateTo(bag, 0f, 1f);
        yield return Leave(bag, -8f);
        Arm(Need(butter));
    }

    /// <summary>The butter slides into the bowl and melts into its lump there; the sugar bowl may now be picked up.</summary>
    public void butterDone() => Run(ButterMelts());

    private IEnumerator<Tween?> ButterMelts()
    {
        var piece = Need(butter);
        var lump = Need(butterLayer);
        yield return Tweens.Move(piece.Transform, lump.Transform.Position, 1f);
        piece.SetActive(false);
        lump.SetActive(true);
        Leave(Need(butterBox), 8f);
        var bowl = Need(sugar);
        ComponentOf<BoxCollider>(bowl).Enabled = true;
        Arm(bowl);
    }

    public void sugarDone() => Run(SugarPours());

    /// <summary>The sugar runs out of the sugar bowl while its heap grows in the mixing bowl.</summary>
    private IEnumerator<Tween?> SugarPours()
    {
        var bowl = Need(sugar);
        yield return Tweens.Move(bowl.Transform, new Vector3(0.5f, 0.58f, 0), 1f);
        yield return RotateTo(bowl, 72f, 1f);
        var stream = StreamOf(bowl, 2);
        stream.Play();
        Need(SugarSound).Play();
        var grow = Tweens.Scale(Need(sugarLayer).Transform, Full, 2f).SetDelay(0.2f);
        Tweens.Scale(ChildOf(bowl, 1).Transform, new Vector3(0.5f, 0, 0), 2f).SetDelay(0.2f);
        yield return grow;
        stream.Stop();
        yield return RotateTo(bowl, 0f, 1f).SetDelay(0.2f);
        yield return Leave(bowl, 8f);
        Arm(Need(bakingPowder));
    }

    public void bakingPowderDone() => Run(PowderPours());

    private IEnumerator<Tween?> PowderPours()
    {
        var box = Need(bakingPowder);
        yield return Tweens.Move(box.Transform, new Vector3(-0.025f, 0.404f, 0), 1f);
        yield return RotateTo(box, -104.97f, 1f);
        var stream = StreamOf(box, 0);
        stream.Play();
        Need(PowderSound).Play();
        yield return Tweens.Scale(Need(bakingPowderLayer).Transform, Full, 2f).SetDelay(0.2f);
        stream.Stop();
        yield return RotateTo(box, 0f, 1f).SetDelay(0.2f);
        yield return Leave(box, -8f);
        Arm(Need(beater));
    }

    /// <summary>The beater has been put on the bowl: it stands up in it, whisks in the batter, ready to be held.</summary>
    public void BeaterDone() => Run(BeaterStandsIn(Need(beater), Need(MixtureLayer), beaterRod));

    /// <summary>The mixture's clip has run to its end: the beater goes, the dough shows, and Next comes in.</summary>
    public void mixingComplete()
    {
        BeaterTakenAway(Need(beater), Need(MixtureLayer), Need(FinalLayer));
        NextReveal();
    }

    /// <summary>Arming in this station: the dough handler and the idle bob.</summary>
    private void Arm(SceneObject obj) => ArmWithBob<DoughDrag>(obj);
}
