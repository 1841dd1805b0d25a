using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// Carries the bowl out of the freezer onto the table, the donut onto the plate, the spoon into the bowl and
/// then, with its scoop, onto the donut, and the ball donut's top back on. While the bowl is held the hint
/// over it ("Pointer2") gives way to the hint over the table ("Pointer"), and comes back if the bowl is let go.
/// </summary>
public sealed class IcecreamFillingDrag : DragHandler
{
    private const string BowlName = "Bowl";
    private const string BowlHint = "Pointer2";

    private static readonly DragRules Plain = new()
    {
        OwnColour = OwnColour.Self,
        ScaleBackOnRelease = true,
        StepBeforeHint = true,
    };

    private static readonly DragRules Bowl = Plain with { PickupScale = new Vector3(0.6f, 0.6f, 1), PickupSeconds = 0.5f };

    // The spoon keeps drawing above everything until it has been put away.
    private static readonly DragRules Spoon = Plain with { ResetLayersOnAccept = false };

    /// <summary>Set once the spoon has taken its scoop: from then on only the donut takes it.</summary>
    public bool isInBowl;

    protected override string ControllerName => StationNames.IcecreamFilling;

    public override IReadOnlyList<string> StepNames { get; } =
    [
        nameof(_8IceCreamFilling.bowlOnTable), nameof(_8IceCreamFilling.DonutInPlace), nameof(_8IceCreamFilling.donutTopOnPlace),
        nameof(_8IceCreamFilling.spoonInBowl), nameof(_8IceCreamFilling.spoonOnDonut),
    ];

    protected override DragRules Rules => Owner.Name switch
    {
        BowlName => Bowl,
        "spoon" => Spoon,
        _ => Plain,
    };

    protected override bool TryTarget(Vector3 p, out string step)
    {
        string name = Owner.Name;
        if (name == BowlName && Inside(p, -3.91f, -1.65f, -2f, -0.63f)) step = nameof(_8IceCreamFilling.bowlOnTable);
        else if (name == "donut" && OnPlate(p)) step = nameof(_8IceCreamFilling.DonutInPlace);
        else if (name == "donutTop" && OnPlate(p)) step = nameof(_8IceCreamFilling.donutTopOnPlace);
        else if (name == "spoon" && !isInBowl && Inside(p, -4.36f, -1.59f, -1.01f, 0.21f)) step = nameof(_8IceCreamFilling.spoonInBowl);
        else if (name == "spoon" && isInBowl && OnPlate(p)) step = nameof(_8IceCreamFilling.spoonOnDonut);
        else step = "";
        return step.Length > 0;
    }

    private static bool OnPlate(Vector3 p) => Inside(p, -1.16f, 1.54f, -2.23f, -1.01f);

    protected override void PickUp()
    {
        base.PickUp();
        if (Owner.Name == BowlName) SetHintColour(BowlHint, Colour.ClearWhite);
    }

    protected override void OnPointerDrag()
    {
        bool held = IsHeld;
        base.OnPointerDrag();
        // Taken by the table: its hint goes as well.
        if (held && !IsHeld && Owner.Name == BowlName) SetHintColour(BowlHint, Colour.ClearWhite);
    }

    protected override void LetGo()
    {
        if (Owner.Name == BowlName) SetHintColour(BowlHint, Colour.White);
        base.LetGo();
    }

    private void SetHintColour(string hintName, Colour colour)
    {
        var hint = FindRequired(hintName).GetComponent<SpriteRenderer>() ?? throw new MissingComponentException(hintName, nameof(SpriteRenderer));
        hint.Colour = colour;
    }
}
