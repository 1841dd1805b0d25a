using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Cutting the round filled donut into halves: the knife onto the donut cuts it, then the top half and the
/// bottom half are carried onto the plate, one after the other.
/// </summary>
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

    /// <summary>The knife has reached the donut: it lines up, cuts across, and goes out of the way.</summary>
    public void knifeDone()
    {
        var k = Need(knife);
        var sprite = SpriteOf(k);
        sprite.SortingOrder = 8;
        MoveTo(k, -1.6f, -1.66f, 1f).OnComplete(() =>
        {
            sprite.SortingOrder = 4;
            Tweens.MoveX(k.Transform, 1.6f, 1f)
                .OnStart(() => Need(CuttingSound).Play())
                .OnComplete(() =>
                {
                    sprite.SortingOrder = 6;
                    MoveTo(k, -3.34f, -1.14f, 1f).OnComplete(() =>
                    {
                        var hint = Need(pointer).Transform;
                        var p = hint.Position;
                        hint.Position = new Vector3(3.23f, p.Y, 0);
                        ArmWithPulse<CuttingDrag>(Need(DonutTop));
                    });
                });
        });
    }

    /// <summary>The top half has reached the plate: it settles, and the bottom half may be carried.</summary>
    public void topDone()
    {
        var top = Need(DonutTop);
        MoveTo(top, 3.214f, -0.996f, 1f).OnComplete(() =>
        {
            SpriteOf(top).SortingOrder = 2;
            ArmWithPulse<CuttingDrag>(Need(DonutDown));
        });
    }

    /// <summary>The bottom half has reached the plate: it settles over the top half, and the station is done.</summary>
    public void downDone()
    {
        var down = Need(DonutDown);
        MoveTo(down, 3.214f, -1.16f, 1f).OnComplete(() =>
        {
            SpriteOf(down).SortingOrder = 3;
            NextReveal();
        });
    }

    private static T Need<T>(T? value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string name = "") where T : class =>
        value ?? throw new MissingObjectException(name);
}
