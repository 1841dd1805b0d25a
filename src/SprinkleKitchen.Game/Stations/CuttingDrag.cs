/*
 * Decides where an object dragged at the donut cutting station may be dropped and which
 * _7DonutCutting step that drop stands for: TryTarget goes by the owner's name and the position,
 * Rules by the name alone.
 */
using System.Numerics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>Carries the knife onto the donut and the two halves onto the plate (and, elsewhere, a bowl).</summary>
public sealed class CuttingDrag : DragHandler
{
    private static readonly DragRules Plain = new()
    {
        OwnColour = OwnColour.Self,
        ScaleBackOnRelease = true,
        StepBeforeHint = true,
    };

    private static readonly DragRules Bowl = Plain with { PickupScale = new Vector3(0.6f, 0.6f, 1), PickupSeconds = 0.5f };

    protected override string ControllerName => StationNames.DonutCutting;

    public override IReadOnlyList<string> StepNames { get; } =
        [nameof(_7DonutCutting.knifeDone), nameof(_7DonutCutting.topDone), nameof(_7DonutCutting.downDone)];

    protected override DragRules Rules => Owner.Name == "Bowl" ? Bowl : Plain;

    protected override bool TryTarget(Vector3 p, out string step)
    {
        // Both halves share one plate area, so only the name tells them apart: at (3, -1) "Top"
        // gives topDone, while "knife" gives an empty step and so no target.
        step = Owner.Name switch
        {
            "knife" when Inside(p, -1.04f, 1.05f, -2f, -0.72f) => nameof(_7DonutCutting.knifeDone),
            "Top" when Inside(p, 2f, 4.11f, -1.53f, -0.39f) => nameof(_7DonutCutting.topDone),
            "Down" when Inside(p, 2f, 4.11f, -1.53f, -0.39f) => nameof(_7DonutCutting.downDone),
            _ => "",
        };
        return step.Length > 0;
    }
}
