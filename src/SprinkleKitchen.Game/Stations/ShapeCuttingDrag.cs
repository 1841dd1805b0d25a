using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Carries the rolling pin and the cutter over the dough, and each cut donut onto the tray. Holding a tool
/// switches on the contact box of its tip (its first child), so the tip can roll or cut only while the
/// child holds it; letting go switches it off again. The pin hides the hand while it is held (the hand shows
/// where to roll) and shows it again when let go; everything else does the opposite.
/// </summary>
public sealed class ShapeCuttingDrag : DragHandler
{
    private static readonly DragRules Carry = new()
    {
        OwnColour = OwnColour.Self,
        ResetLayersOnAccept = false,
        StepBeforeHint = true,
    };

    private static readonly DragRules Pin = Carry with { HintOnPress = Colour.ClearWhite, HintOnRelease = Colour.White };

    protected override string ControllerName => StationNames.ShapeCutting;

    public override IReadOnlyList<string> StepNames { get; } = [nameof(_5ShapeCutting.donutInPlate)];

    protected override DragRules Rules => Owner.Name == "RollingPin" ? Pin : Carry;

    /// <summary>Only a cut donut has a target: the tray, all four edges outside.</summary>
    protected override bool TryTarget(Vector3 p, out string step)
    {
        step = Owner.Name == "Donut" && Inside(p, -4.34f, -2.61f, -1.36f, 1.34f) ? nameof(_5ShapeCutting.donutInPlate) : "";
        return step.Length > 0;
    }

    protected override void PickUp()
    {
        base.PickUp();
        SetTipEnabled(true);
    }

    protected override void LetGo()
    {
        base.LetGo();
        SetTipEnabled(false);
    }

    private void SetTipEnabled(bool on)
    {
        if (Transform.ChildCount == 0) return;
        var tip = Transform.GetChild(0).Owner.GetComponent<BoxCollider2D>();
        if (tip is not null) tip.Enabled = on;
    }
}
