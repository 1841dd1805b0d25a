using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// The beater while it mixes: held over the bowl, it spins and whirrs and the mixture turns; let go, it stops
/// and flies back to where that press began. It never lands anywhere: the mixture's own animation says when
/// the mixing is done, and the station takes the beater away then.
///
/// It carries like every handler (the grip point, the flight back with the collider off) but lifts into no
/// layer, holds no idle cue, shows no hint and makes no click; while held it stays inside the bowl.
/// </summary>
public sealed class BeaterDrag : DragHandler
{
    /// <summary>The object whose animation is the mixture being mixed.</summary>
    public const string MixtureName = "MixingLayer";

    /// <summary>The beater's whirr, a loop.</summary>
    public const string SoundName = "BeaterSound";

    /// <summary>Where the beater may go while mixing: inside the bowl, whisks in the batter.</summary>
    public const float MinX = -0.241f, MaxX = 1.734f, MinY = 0.456f, MaxY = 1.065f;

    private static readonly DragRules NoLift = new() { Hint = null, ClickOnPress = false };

    // The beater is never dropped anywhere: it has no target and calls no step.
    protected override string ControllerName => "";
    protected override DragRules Rules => NoLift;
    public override IReadOnlyList<string> StepNames { get; } = [];
    protected override bool TryTarget(Vector3 position, out string step) { step = ""; return false; }

    protected override void PickUp()
    {
        SetMotor(true);
        PlayWhirr(true);
    }

    protected override Vector3 Place(Vector3 w) => new(Math.Clamp(w.X, MinX, MaxX), Math.Clamp(w.Y, MinY, MaxY), 0);

    protected override void LetGo()
    {
        SetColliderEnabled(false);
        SetMotor(false);
        PlayWhirr(false);
    }

    protected override void BackHome() => SetColliderEnabled(true);

    /// <summary>The beater's spinning rod and the mixture's turning run only while the beater is held.</summary>
    private void SetMotor(bool on)
    {
        var own = Owner.GetComponent<Animator>() ?? throw new MissingComponentException(Owner.Name, nameof(Animator));
        own.Enabled = on;
        var mixture = FindRequired(MixtureName).GetComponent<Animator>() ?? throw new MissingComponentException(MixtureName, nameof(Animator));
        mixture.Enabled = on;
    }

    private void PlayWhirr(bool on)
    {
        var whirr = FindRequired(SoundName).GetComponent<AudioSource>() ?? throw new MissingComponentException(SoundName, nameof(AudioSource));
        if (on) whirr.Play();
        else whirr.Stop();
    }
}
