using System.Numerics;
using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Making the dough: milk, two eggs, flour, butter, sugar and baking powder go into the mixing bowl one after
/// another, then the beater is put in and held until the dough is mixed. Each ingredient that reaches the bowl
/// starts a little chain (pouring, cracking, sliding away) at whose end the next one can be picked up.
/// The same for every donut kind.
/// </summary>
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

    private static readonly Vector3 Upright = Vector3.Zero;
    private static readonly Vector3 Full = Vector3.One;

    protected override int NextScene => SceneIndex.IcecreamMaking;

    protected override void StationStart()
    {
        // The hint stays over the bowl for the whole station; the drag handlers show it while something is held.
        StartHintBob(Need(pointer));
        Arm(Need(Milk));
    }

    /// <summary>The jug tips over the bowl, pours until the milk has risen, stands up again and goes.</summary>
    public void milkDone()
    {
        var jug = Need(Milk);
        var layer = Need(MilkLayer);
        Tweens.Rotate(jug.Transform, Tilt(116f), 1f);
        MoveTo(jug, 1.7266f, 1f, 1f).OnComplete(() =>
        {
            var stream = StreamOf(jug, 0);
            Need(MilkSound).Play();
            stream.Play();
            Tweens.Scale(layer.Transform, Full, 2f).SetDelay(0.5f).OnComplete(() =>
            {
                Need(MilkSound).Stop();
                stream.Stop();
                Tweens.Rotate(jug.Transform, Upright, 1f);
                MoveTo(jug, 8f, 1f, 1f).OnComplete(() => { Gone(jug); Arm(Need(egg1)); });
            });
        });
    }

    public void egg1InBowl() => CrackEgg(Need(egg1), Need(eggCracked1));

    public void egg2InBowl() => CrackEgg(Need(egg2), Need(eggCracked2));

    /// <summary>The egg lies down over the bowl; then the cracking egg takes its place. Its clip hands back.</summary>
    private void CrackEgg(SceneObject egg, SceneObject cracking)
    {
        Tweens.Rotate(egg.Transform, Tilt(90f), 1f);
        Tweens.Move(egg.Transform, cracking.Transform.Position, 1f).OnComplete(() =>
        {
            cracking.SetActive(true);
            Need(EggSound).Play();
            egg.SetActive(false);
        });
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

    public void flourDone() =>
        Pour(Need(flour), new Vector3(-0.87f, 0.55f, 0), -88.9f, 0, Need(flourLayer), 0.5f, 0f, -8f, Need(FlourSound), () => Arm(Need(butter)));

    public void sugarDone() =>
        Pour(Need(sugar), new Vector3(0.5f, 0.58f, 0), 72f, 2, Need(sugarLayer), 0.2f, 0.2f, 8f, Need(SugarSound), () => Arm(Need(bakingPowder)));

    public void bakingPowderDone() =>
        Pour(Need(bakingPowder), new Vector3(-0.025f, 0.404f, 0), -104.97f, 0, Need(bakingPowderLayer), 0.2f, 0.2f, -8f, Need(PowderSound), () => Arm(Need(beater)));

    /// <summary>
    /// A container goes to its pour position, tilts over the bowl, pours (its stream on child
    /// <paramref name="streamChild"/>) until its layer has grown, stands up again after
    /// <paramref name="riseDelay"/>, leaves to <paramref name="leaveX"/>, and the next thing is armed.
    /// </summary>
    private void Pour(SceneObject container, Vector3 at, float angle, int streamChild, SceneObject layer,
        float growDelay, float riseDelay, float leaveX, AudioSource sound, Action armNext)
    {
        var t = container.Transform;
        Tweens.Move(t, at, 1f).OnComplete(() =>
            Tweens.Rotate(t, Tilt(angle), 1f).OnComplete(() =>
            {
                var stream = StreamOf(container, streamChild);
                stream.Play();
                sound.Play();
                var grow = Tweens.Scale(layer.Transform, Full, 2f).SetDelay(growDelay);
                // The sugar runs out of the sugar bowl while its heap grows in the mixing bowl.
                if (container == sugar) Tweens.Scale(ChildOf(container, 1).Transform, new Vector3(0.5f, 0, 0), 2f).SetDelay(0.2f);
                grow.OnComplete(() =>
                {
                    stream.Stop();
                    Tweens.Rotate(t, Upright, 1f).SetDelay(riseDelay).OnComplete(() =>
                        Leave(container, leaveX).OnComplete(armNext));
                });
            }));
    }

    /// <summary>The butter slides into the bowl and melts into its lump there; the sugar bowl may now be picked up.</summary>
    public void butterDone()
    {
        var piece = Need(butter);
        var lump = Need(butterLayer);
        Tweens.Move(piece.Transform, lump.Transform.Position, 1f).OnComplete(() =>
        {
            piece.SetActive(false);
            lump.SetActive(true);
            Leave(Need(butterBox), 8f);
            var bowl = Need(sugar);
            var collider = bowl.GetComponent<BoxCollider>() ?? throw new MissingComponentException(bowl.Name, nameof(BoxCollider));
            collider.Enabled = true;
            Arm(bowl);
        });
    }

    /// <summary>
    /// Something done with leaves the scene sideways to x; once there it is put away, so no edge of it
    /// stays peeking in at the side of a wide object.
    /// </summary>
    private Engine.Tweening.Tween Leave(SceneObject obj, float x) =>
        Tweens.MoveX(obj.Transform, x, 1f).OnComplete(() => Gone(obj));

    private static void Gone(SceneObject obj) => obj.SetActive(false);

    /// <summary>The beater has been put on the bowl: it stands up in it, whisks in the batter, ready to be held.</summary>
    public void BeaterDone()
    {
        var b = Need(beater);
        var rod = ChildOf(b, 0);
        SpriteOf(b).SortingOrder = 20;
        SpriteOf(rod).SortingOrder = 9;
        SpriteOf(Need(MixtureLayer)).Colour = Colour.White;
        Tweens.Rotate(b.Transform, Upright, 1f);
        MoveTo(b, 0.72f, 1.045f, 1f).OnComplete(() =>
        {
            SpriteOf(rod).Sprite = beaterRod;
            b.AddComponent<BeaterDrag>();
        });
    }

    /// <summary>The mixture's clip has run to its end: the beater goes, the dough shows, and Next comes in.</summary>
    public void mixingComplete()
    {
        var b = Need(beater);
        var handler = b.GetComponent<BeaterDrag>();
        if (handler is not null) Destroy(handler);
        var collider = b.GetComponent<BoxCollider>();
        if (collider is not null) Destroy(collider);
        StopSound(BeaterDrag.SoundName);
        SpriteOf(b).SortingLayer = SortingLayers.DragLayer;
        SpriteOf(ChildOf(b, 0)).SortingLayer = SortingLayers.DragLayer;
        Leave(b, 8f);
        var mixture = Need(MixtureLayer);
        var clip = mixture.GetComponent<Animator>() ?? throw new MissingComponentException(mixture.Name, nameof(Animator));
        clip.Enabled = false;
        SpriteOf(mixture).Colour = Colour.ClearWhite;
        SpriteOf(Need(FinalLayer)).Colour = Colour.White;
        NextReveal();
    }

    /// <summary>Arming in this station: the dough handler and the idle bob.</summary>
    private void Arm(SceneObject obj) => ArmWithBob<DoughDrag>(obj);

    private static Vector3 Tilt(float degrees) => new(0, 0, degrees);

    private void StopSound(string objectName)
    {
        var source = FindRequired(objectName).GetComponent<AudioSource>() ?? throw new MissingComponentException(objectName, nameof(AudioSource));
        source.Stop();
    }

    private static SceneObject ChildOf(SceneObject obj, int index) =>
        index < obj.Transform.ChildCount
            ? obj.Transform.GetChild(index).Owner
            : throw new MissingComponentException(obj.Name, $"child {index}");

    private static ParticleSystem StreamOf(SceneObject container, int child)
    {
        var c = ChildOf(container, child);
        return c.GetComponent<ParticleSystem>() ?? throw new MissingComponentException(c.Name, nameof(ParticleSystem));
    }

    private static T Need<T>(T? value, [CallerArgumentExpression(nameof(value))] string name = "") where T : class =>
        value ?? throw new MissingObjectException(name);
}
