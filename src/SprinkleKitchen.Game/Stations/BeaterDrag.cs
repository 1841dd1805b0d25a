using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Stations;

/// <summary>
/// The beater while it mixes: held over the bowl, it spins and whirrs and the mixture turns; let go, it stops
/// and flies back to where that press began. It never lands anywhere: the mixture's own animation says when
/// the mixing is done, and the station takes the beater away then.
///
/// Unlike the other carried things it lifts into no layer, holds no idle cue, shows no hint and makes no click.
/// </summary>
public sealed class BeaterDrag : Behaviour
{
    /// <summary>The object whose animation is the mixture being mixed.</summary>
    public const string MixtureName = "MixingLayer";

    /// <summary>The beater's whirr, a loop.</summary>
    public const string SoundName = "BeaterSound";

    /// <summary>Where the beater may go while mixing: inside the bowl, whisks in the batter.</summary>
    public const float MinX = -0.241f, MaxX = 1.734f, MinY = 0.456f, MaxY = 1.065f;

    // The finger's depth for the camera's conversion; never written.
    private readonly Vector3 screenPoint = Vector3.Zero;
    private Vector3 offset;
    public readonly List<Action> ActionDownEvent = new();
    public readonly List<Action> ActionMoveEvent = new();
    public readonly List<Action> ActionUpEvent = new();
    private Vector3 pos;
    private bool isTapped;

    /// <summary>A press on the beater is under way.</summary>
    public bool IsHeld => isTapped;

    protected override void OnCreated()
    {
        if (Owner.GetComponent<BoxCollider>() is null) Owner.AddComponent<BoxCollider>();
    }

    protected override void OnPointerDown()
    {
        var t = Transform;
        pos = t.Position;
        offset = t.Position - FingerWorld();
        SetMotor(true);
        PlayWhirr(true);
        isTapped = true;
        Raise(ActionDownEvent);
    }

    protected override void OnPointerDrag()
    {
        if (!isTapped) return;
        var w = FingerWorld() + offset;
        Transform.Position = new Vector3(Math.Clamp(w.X, MinX, MaxX), Math.Clamp(w.Y, MinY, MaxY), 0);
        Raise(ActionMoveEvent);
    }

    protected override void OnPointerUp()
    {
        if (!isTapped) return;
        var collider = Owner.GetComponent<BoxCollider>();
        if (collider is not null) collider.Enabled = false;
        SetMotor(false);
        PlayWhirr(false);
        isTapped = false;
        Tweens.Move(Transform, pos, 1f).OnComplete(() =>
        {
            var c = Owner.GetComponent<BoxCollider>();
            if (c is not null) c.Enabled = true;
        });
        Raise(ActionUpEvent);
    }

    private Vector3 FingerWorld()
    {
        var w = Runtime.Router.PointerWorld;
        return new Vector3(w.X, w.Y, screenPoint.Z);
    }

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

    private static void Raise(List<Action> listeners)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }
}
