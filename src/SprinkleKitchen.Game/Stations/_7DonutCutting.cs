using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Cutting the round filled donut into halves: the knife onto the donut cuts it, then the top half and the
/// bottom half are carried onto the plate, one after the other.
/// </summary>
[ArmsHandlers(typeof(CuttingDrag))]
public sealed class _7DonutCutting : StationController
{
    public SceneObject? knife;
    public SceneObject? DonutTop;
    public SceneObject? DonutDown;
    public AudioSource? CuttingSound;

    protected override int NextScene => SceneIndex.IcecreamFilling;

    protected override void StationStart()
    {
        StartHintBob(Need(pointer));
        ArmWithPulse<CuttingDrag>(Need(knife));
    }

    public void knifeDone() => Run(KnifeCuts());

    /// <summary>The knife has reached the donut: it lines up, cuts across, and goes out of the way.</summary>
    private IEnumerator<Tween?> KnifeCuts()
    {
        var k = Need(knife);
        var sprite = SpriteOf(k);
        sprite.SortingOrder = 8;
        yield return MoveTo(k, -1.6f, -1.66f, 1f);
        sprite.SortingOrder = 4;
        yield return MoveX(k, 1.6f, 1f).OnStart(() => Need(CuttingSound).Play());
        sprite.SortingOrder = 6;
        yield return MoveTo(k, -3.34f, -1.14f, 1f);
        // The hint moves over to the plate; its bob only moves y.
        var hint = Need(pointer).Transform;
        hint.Position = new Vector3(3.23f, hint.Position.Y, 0);
        ArmWithPulse<CuttingDrag>(Need(DonutTop));
    }

    public void topDone() => Run(TopSettles());

    /// <summary>The top half has reached the plate: it settles, and the bottom half may be carried.</summary>
    private IEnumerator<Tween?> TopSettles()
    {
        var top = Need(DonutTop);
        yield return MoveTo(top, 3.214f, -0.996f, 1f);
        SpriteOf(top).SortingOrder = 2;
        ArmWithPulse<CuttingDrag>(Need(DonutDown));
    }

    public void downDone() => Run(BottomSettles());

    /// <summary>The bottom half has reached the plate: it settles over the top half, and the station is done.</summary>
    private IEnumerator<Tween?> BottomSettles()
    {
        var down = Need(DonutDown);
        yield return MoveTo(down, 3.214f, -1.16f, 1f);
        SpriteOf(down).SortingOrder = 3;
        NextReveal();
    }
}
