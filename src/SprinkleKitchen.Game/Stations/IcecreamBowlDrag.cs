using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Carries the finished bowl into the open freezer. Its hint "Pointer2" works the other way round: hidden
/// while the bowl is held, shown again when it is let go short of the freezer. No click, no lift.
/// </summary>
public sealed class IcecreamBowlDrag : DragHandler
{
    private static readonly DragRules Rules_ = new()
    {
        Hint = "Pointer2",
        HintOnPress = Colour.ClearWhite,
        HintOnRelease = Colour.White,
        ClickOnPress = false,
        StepBeforeHint = true,
    };

    protected override string ControllerName => StationNames.IcecreamMaking;

    public override IReadOnlyList<string> StepNames { get; } = [nameof(_4IcecreamMaking.bowlInFreezer)];

    protected override DragRules Rules => Rules_;

    /// <summary>The inside of the freezer.</summary>
    protected override bool TryTarget(Vector3 p, out string step)
    {
        step = nameof(_4IcecreamMaking.bowlInFreezer);
        return Inside(p, -4.613f, -1.936f, 0.698f, 2.433f);
    }
}
