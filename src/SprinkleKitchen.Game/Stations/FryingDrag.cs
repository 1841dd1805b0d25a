using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Carries a raw donut into the pan and the skimmer to the pan for a scoop. Both have the same target, the pan.
/// A donut's own sprite holds its gray pulse while it is carried; the skimmer's pulse is on its head's sprite,
/// and the skimmer keeps its collider (only switched off) when the pan takes it.
/// </summary>
public sealed class FryingDrag : DragHandler
{
    private static readonly DragRules Donut = new() { OwnColour = OwnColour.Self };

    private static readonly DragRules Spoon = new()
    {
        OwnColour = OwnColour.FirstChild,
        ResumeTransformTweens = false,
        DestroyColliderOnAccept = false,
    };

    private static readonly DragRules Other = new();

    protected override string ControllerName => StationNames.Frying;

    public override IReadOnlyList<string> StepNames { get; } =
        [nameof(_6Frying.PlacingInPan), nameof(_6Frying.PlacingInTray)];

    protected override DragRules Rules => Owner.Name switch
    {
        "Donut" => Donut,
        "spoon" => Spoon,
        _ => Other,
    };

    protected override bool TryTarget(Vector3 p, out string step)
    {
        step = "";
        if (!Inside(p, -0.612f, 1.781f, -1.441f, -0.155f)) return false;
        step = Owner.Name switch
        {
            "Donut" => nameof(_6Frying.PlacingInPan),
            "spoon" => nameof(_6Frying.PlacingInTray),
            _ => "",
        };
        return step.Length > 0;
    }

    /// <summary>Back where it was picked up: the skimmer's own sprite, if it has one, resumes with its head's.</summary>
    protected override void BackHome()
    {
        base.BackHome();
        if (Owner.Name == "spoon" && Owner.GetComponent<SpriteRenderer>() is { } own) Tweens.Resume(own);
    }
}
