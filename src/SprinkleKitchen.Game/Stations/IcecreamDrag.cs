using System.Numerics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Carries the milk, the sugar bowl, the spoon with its scoop, the flavour bottle and the beater onto the
/// mixing bowl. The spoon is not lifted or shrunk back, and it keeps its collider (only switched off) at the
/// drop, because it goes back to the tub for the next scoop.
/// </summary>
public sealed class IcecreamDrag : DragHandler
{
    public const string SpoonName = "spoon";

    private static readonly DragRules Carried = new()
    {
        PickupScale = Vector3.One,
        PickupSeconds = 0.3f,
        ScaleBackOnRelease = true,
    };

    private static readonly DragRules Spoon = new()
    {
        DestroyColliderOnAccept = false,
    };

    protected override string ControllerName => StationNames.IcecreamMaking;

    public override IReadOnlyList<string> StepNames { get; } =
    [
        nameof(_4IcecreamMaking.milkDone), nameof(_4IcecreamMaking.sugarDone), nameof(_4IcecreamMaking.spoonInBowl),
        nameof(_4IcecreamMaking.flavorDone), nameof(_4IcecreamMaking.BeaterDone),
    ];

    protected override DragRules Rules => Owner.Name == SpoonName ? Spoon : Carried;

    /// <summary>One bowl for everything; the object's name picks the step. An unknown name is accepted with no step.</summary>
    protected override bool TryTarget(Vector3 p, out string step)
    {
        step = "";
        if (!Inside(p, -1.34f, 1.75f, -1.15f, 0.44f)) return false;
        var name = Owner.Name;
        if (name == "milk") step = nameof(_4IcecreamMaking.milkDone);
        if (name == "sugarBowl") step = nameof(_4IcecreamMaking.sugarDone);
        if (name == SpoonName) step = nameof(_4IcecreamMaking.spoonInBowl);
        if (name == "flavorBottle") step = nameof(_4IcecreamMaking.flavorDone);
        if (name == "beater") step = nameof(_4IcecreamMaking.BeaterDone);
        return true;
    }
}
