/*
 * Matches a drop over the mixing bowl to the _3DoughMaking step for the dragged object. TryTarget
 * tests the position first, then the name, and does not check the order of the ingredients. That
 * order comes from _3DoughMaking, which arms the next object towards the end of the previous one's
 * chain.
 */
using System.Numerics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>Carries each ingredient of the dough, and the beater, onto the mixing bowl.</summary>
public sealed class DoughDrag : DragHandler
{
    private static readonly DragRules Rules_ = new()
    {
        PickupScale = Vector3.One,
        PickupSeconds = 0.3f,
        ScaleBackOnRelease = true,
    };

    protected override string ControllerName => StationNames.DoughMaking;

    public override IReadOnlyList<string> StepNames { get; } =
    [
        nameof(_3DoughMaking.milkDone), nameof(_3DoughMaking.egg1InBowl), nameof(_3DoughMaking.egg2InBowl),
        nameof(_3DoughMaking.flourDone), nameof(_3DoughMaking.butterDone), nameof(_3DoughMaking.sugarDone),
        nameof(_3DoughMaking.bakingPowderDone), nameof(_3DoughMaking.BeaterDone),
    ];

    protected override DragRules Rules => Rules_;

    /// <summary>One bowl for everything; the object's name picks the step. An unknown name is accepted with no step.</summary>
    protected override bool TryTarget(Vector3 p, out string step)
    {
        // Set before the position test, so a drop outside the bowl returns with an empty step.
        step = "";
        if (!Inside(p, -1.34f, 1.75f, -1.15f, 0.44f)) return false;
        // Names must match exactly, including case and the space in "baking powder"; a renamed
        // object would still be accepted but start no step.
        step = Owner.Name switch
        {
            "milk" => nameof(_3DoughMaking.milkDone),
            "egg1" => nameof(_3DoughMaking.egg1InBowl),
            "egg2" => nameof(_3DoughMaking.egg2InBowl),
            "flour" => nameof(_3DoughMaking.flourDone),
            "butter" => nameof(_3DoughMaking.butterDone),
            "sugarBowl" => nameof(_3DoughMaking.sugarDone),
            "baking powder" => nameof(_3DoughMaking.bakingPowderDone),
            "beater" => nameof(_3DoughMaking.BeaterDone),
            _ => "",
        };
        return true;
    }
}
