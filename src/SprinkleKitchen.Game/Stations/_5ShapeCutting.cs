using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Shaping the dough: the rolling pin rolls the dough out, then the pin goes and the tray slides in. For the
/// ring and the round donut the cutter is pressed onto the dough once for every donut, and the cut donuts are
/// carried one by one onto their places on the tray. For the cone a mould comes in instead and the child taps
/// the two flaps of dough to fold them round it; the mould slides out and leaves the cone.
/// </summary>
[ArmsHandlers(typeof(ShapeCuttingDrag))]
public sealed class _5ShapeCutting : StationController
{
    public SceneObject? dough;

    /// <summary>The dough's look: [0] for the ring and the round donut, [1] for the cone.</summary>
    public string[]? doughImages;
    public SceneObject? RollingPin;
    public SceneObject? DonutCutter;

    /// <summary>Its children, in order, are the places of the laid donuts.</summary>
    public SceneObject? tray;
    public SceneObject[]? maskForDonut;

    /// <summary>One donut for every cut; as many cuts as there are donuts.</summary>
    public SceneObject[]? CuttedDonut;
    public SceneObject? coneMould;

    /// <summary>The two flaps to tap ([0], then [1]) and the piece under the mould ([2]).</summary>
    public SceneObject[]? clickAbleParts;
    public SceneObject[]? PointersForclickAbleParts;
    public SceneObject[]? FoldedParts;
    public SceneObject? coneFinal;
    public AudioSource? CuttingSound;
    public AudioSource? ClickSound;

    /// <summary>
    /// The round donut's own look for the cut pieces (the round kind is fried as a ball, filled and cut in
    /// halves later): a plain disc instead of a ring. None keeps the scene's look for every kind.
    /// </summary>
    public string? roundDonutImage;

    private int counterForDonutCutting;

    private const int ConeKind = 1;
    private static readonly Vector3 CutterHome = new(3.68f, 0.79f, 0);

    protected override int NextScene => SceneIndex.Frying;

    private static bool IsCone => GameManager.Instance.selectedLevel == ConeKind;

    protected override void StationStart()
    {
        var hint = Need(pointer);
        StartHintBob(hint);
        ArmWithPulse<ShapeCuttingDrag>(Need(RollingPin));
        SpriteOf(hint).Colour = Colour.White;
        SpriteOf(Need(dough)).Sprite = Item(doughImages, IsCone ? 1 : 0);
        if (GameManager.Instance.selectedLevel == 2 && roundDonutImage is { } round && CuttedDonut is { } cut)
            foreach (var piece in cut)
                if (piece?.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = round;
    }

    /// <summary>The dough is rolled out: the pin rolls away, the tray slides in, and the cutter or the mould comes.</summary>
    public void rollingPinDone() => Run(PinLeaves());

    private IEnumerator<Tween?> PinLeaves()
    {
        var pin = Need(RollingPin);
        PutDown(pin);
        yield return Leave(pin, 9f);
        MoveX(Need(tray), -3.46f, 1f);
        if (!IsCone)
        {
            var cutter = Need(DonutCutter);
            yield return MoveX(cutter, CutterHome.X, 1f);
            ArmWithPulse<ShapeCuttingDrag>(cutter);
            yield break;
        }
        var mould = Need(coneMould);
        ScaleTo(mould, Vector3.One, 1.5f);
        yield return MoveTo(mould, -0.776f, 0.101f, 1f);
        for (int i = 0; i < 3; i++) Item(clickAbleParts, i).SetActive(true);
        Need(dough).SetActive(false);
        FlapOf(0).Enabled = true;
        SpriteOf(Item(PointersForclickAbleParts, 0)).Colour = Colour.White;
    }

    /// <summary>The cutter's tip has touched the dough: it presses down on the next donut's place and cuts it out.</summary>
    public void DonutCutterInPlace() => Run(CutterCuts());

    private IEnumerator<Tween?> CutterCuts()
    {
        int c = counterForDonutCutting;
        var cutter = Need(DonutCutter);
        var donut = Item(CuttedDonut, c);
        PutDown(cutter);
        ScaleTo(cutter, new Vector3(1.1f, 1.1f, 1), 0.3f);
        yield return Tweens.Move(cutter.Transform, donut.Transform.Position, 1f);
        ScaleTo(cutter, Vector3.One, 0.3f);
        Need(CuttingSound).Play();
        donut.SetActive(true);
        Item(maskForDonut, c).SetActive(true);
        yield return Tweens.Move(cutter.Transform, CutterHome, 1f).SetDelay(0.4f);
        counterForDonutCutting = ++c;
        if (c < Need(CuttedDonut).Length)
        {
            ArmWithPulse<ShapeCuttingDrag>(cutter);
            yield break;
        }
        counterForDonutCutting = 0;
        var hint = Need(pointer).Transform;
        hint.Position = new Vector3(-3.5f, hint.Position.Y, 0);
        yield return Leave(cutter, 8f);
        ArmWithPulse<ShapeCuttingDrag>(Item(CuttedDonut, 0));
    }

    /// <summary>A cut donut is over the tray: it shrinks a little onto its place, and the next one may go.</summary>
    public void donutInPlate() => Run(DonutSettles());

    private IEnumerator<Tween?> DonutSettles()
    {
        int c = counterForDonutCutting;
        var donut = Item(CuttedDonut, c);
        var place = ChildOf(Need(tray), c);
        ScaleTo(donut, new Vector3(0.8f, 0.8f, 1), 1f);
        yield return Tweens.Move(donut.Transform, place.Transform.Position, 1f);
        counterForDonutCutting = ++c;
        if (c < Need(CuttedDonut).Length) ArmWithPulse<ShapeCuttingDrag>(Item(CuttedDonut, c));
        else NextReveal();
    }

    /// <summary>The taps on the flaps, tested every frame in every kind; a flap that is off takes no tap.</summary>
    protected override void OnFrame(float dt)
    {
        if (!TappedAt(out var p)) return;
        if (Contains(FlapOf(0), p))
        {
            Fold(0);
            FlapOf(1).Enabled = true;
            SpriteOf(Item(PointersForclickAbleParts, 1)).Colour = Colour.White;
        }
        if (Contains(FlapOf(1), p))
        {
            Fold(1);
            Run(MouldSlidesOut());
        }
    }

    private void Fold(int i)
    {
        Need(ClickSound).Play();
        FlapOf(i).Enabled = false;
        SpriteOf(Item(PointersForclickAbleParts, i)).Colour = Colour.ClearWhite;
        Item(clickAbleParts, i).SetActive(false);
        Item(FoldedParts, i).SetActive(true);
    }

    private IEnumerator<Tween?> MouldSlidesOut()
    {
        var mould = Need(coneMould);
        yield return MoveTo(mould, -7.54f, 1.81f, 1f).SetDelay(1f);
        Gone(mould); // put aside: at the edge of the view it would still peek in
        Item(clickAbleParts, 2).SetActive(false);
        Item(FoldedParts, 0).SetActive(false);
        Item(FoldedParts, 1).SetActive(false);
        Need(coneFinal).SetActive(true);
        NextReveal();
    }

    /// <summary>A tool whose work is done: its handler and its collider go; a hold under way ends where it is.</summary>
    private void PutDown(SceneObject tool)
    {
        var handler = tool.GetComponent<ShapeCuttingDrag>();
        if (handler is not null) Destroy(handler);
        var collider = tool.GetComponent<BoxCollider>();
        if (collider is not null) Destroy(collider);
    }

    private PolygonCollider2D FlapOf(int i) => ComponentOf<PolygonCollider2D>(Item(clickAbleParts, i));

    /// <summary>Item i of a list the scene fills; a list too short is a fault naming the list and the item.</summary>
    private static T Item<T>(T[]? list, int i, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(list))] string name = "") where T : class =>
        list is not null && i < list.Length && list[i] is { } item ? item : throw new MissingObjectException($"{name}[{i}]");

    /// <summary>Where the next tap is due, for the help shown to a stuck child: a flap to fold.</summary>
    public override bool TryTapHint(out Vector3 at) =>
        FirstDue(out at, clickAbleParts?.ElementAtOrDefault(0)?.GetComponent<PolygonCollider2D>(),
            clickAbleParts?.ElementAtOrDefault(1)?.GetComponent<PolygonCollider2D>());
}
