using System.Numerics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Takes the empty spoon to the tub. Its hint is "Pointer1" over the tub; at the drop the spoon stays drawn
/// above everything while it digs, and keeps its collider (switched off) for the trip to the bowl.
/// </summary>
public sealed class IcecreamSpoonDrag : DragHandler
{
    private static readonly DragRules Rules_ = new()
    {
        Hint = "Pointer1",
        DestroyColliderOnAccept = false,
        ResetLayersOnAccept = false,
        StepBeforeHint = true,
    };

    protected override string ControllerName => StationNames.IcecreamMaking;

    public override IReadOnlyList<string> StepNames { get; } = [nameof(_4IcecreamMaking.spoonInIceCreamBowl)];

    protected override DragRules Rules => Rules_;

    /// <summary>The tub of ice cream.</summary>
    protected override bool TryTarget(Vector3 p, out string step)
    {
        step = nameof(_4IcecreamMaking.spoonInIceCreamBowl);
        return Inside(p, -4.42f, -3.45f, -1.47f, -0.46f);
    }
}
