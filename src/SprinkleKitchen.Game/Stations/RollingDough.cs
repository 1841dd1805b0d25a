using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// The working end of a tool, on the rolling pin's tip ("RollingPinChild") and the cutter's tip
/// ("DonutCutterChild"). The pin's tip rolls out whatever it lies on: every physics step of contact grows it
/// by 0.1 per second on both axes until it is 1 wide, and at the first step after that the rolling is done.
/// The cutter's tip cuts the moment it first touches something. Either way the tip switches itself off, the
/// hand hides, and the station goes on. While the pin rolls, its tip rumbles (the tip's own sound) and the pin
/// turns (the pin's animator), where the scene gives them.
/// </summary>
public sealed class RollingDough : Behaviour
{
    public const string PinTip = "RollingPinChild";
    public const string CutterTip = "DonutCutterChild";

    protected override void OnTriggerStay(Collider2D other, float stepSeconds)
    {
        if (Owner.Name != PinTip) return;
        var sheet = other.Owner.Transform;
        var s = sheet.LocalScale;
        if (s.X < 1)
        {
            float grow = 0.1f * stepSeconds;
            sheet.LocalScale = new System.Numerics.Vector3(s.X + grow, s.Y + grow, 1);
            Rolling(true);
            return;
        }
        Rolling(false);
        Done().rollingPinDone();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Owner.Name != CutterTip) return;
        Done().DonutCutterInPlace();
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (Owner.Name == PinTip) Rolling(false);
    }

    /// <summary>The pin turning under the hand: its rumble (the tip's sound) and its turning clip (the pin's animator).</summary>
    private void Rolling(bool on)
    {
        var rumble = Owner.GetComponent<AudioSource>();
        if (rumble is not null && rumble.IsPlaying != on)
        {
            if (on) rumble.Play();
            else rumble.Stop();
        }
        var turning = Transform.Parent?.Owner.GetComponent<Animator>();
        if (turning is not null) turning.Enabled = on;
    }

    /// <summary>The tip's work is done: the hand hides, the tip goes off, and the station is found.</summary>
    private _5ShapeCutting Done()
    {
        var hint = FindRequired("Pointer").GetComponent<SpriteRenderer>() ?? throw new MissingComponentException("Pointer", nameof(SpriteRenderer));
        hint.Colour = Colour.ClearWhite;
        var own = Owner.GetComponent<BoxCollider2D>();
        if (own is not null) own.Enabled = false;
        return FindRequired(StationNames.ShapeCutting).GetComponent<_5ShapeCutting>()
               ?? throw new MissingComponentException(StationNames.ShapeCutting, nameof(_5ShapeCutting));
    }
}
