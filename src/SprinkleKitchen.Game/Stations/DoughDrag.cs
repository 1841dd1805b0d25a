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

    protected override string ControllerName => "DoughMaking";

    protected override DragRules Rules => Rules_;

    /// <summary>One bowl for everything; the object's name picks the step. An unknown name is accepted with no step.</summary>
    protected override bool TryTarget(Vector3 p, out string step)
    {
        step = "";
        if (!Inside(p, -1.34f, 1.75f, -1.15f, 0.44f)) return false;
        step = Owner.Name switch
        {
            "milk" => "milkDone",
            "egg1" => "egg1InBowl",
            "egg2" => "egg2InBowl",
            "flour" => "flourDone",
            "butter" => "butterDone",
            "sugarBowl" => "sugarDone",
            "baking powder" => "bakingPowderDone",
            "beater" => "BeaterDone",
            _ => "",
        };
        return true;
    }
}
