using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// Relays on animated objects: their clips raise these events by name to hand control back to the station
/// controller (an egg has cracked, a mixture is mixed, a spoon has scooped). Each relay looks the controller
/// up afresh by its object's name; a missing controller is a fault that stops the relay.
/// </summary>
public sealed class AnimationController : Behaviour
{
    /// <summary>The cracking egg has done its part: it goes away.</summary>
    public void eggCracked() => Owner.SetActive(false);

    /// <summary>The egg is in the bowl: tells dough making which egg it was, by this object's exact name.</summary>
    public void eggDone()
    {
        if (Owner.Name == "CrackingEgg1") Relay("DoughMaking", "egg1Done");
        else if (Owner.Name == "CrackingEgg2") Relay("DoughMaking", "egg2Done");
    }

    public void mixingComplete() => Relay("DoughMaking", "mixingComplete");
    public void IceCreamMixingComplete() => Relay("IcecreamMaking", "mixingComplete");
    public void IceCream() => Relay("IcecreamMaking", "IceCreamInSpoon");
    public void IceCreamPicked() => Relay("IcecreamMaking", "picked");
    public void FryingSpoonPicking() => Relay("Frying", "Picking");
    public void FryingSpoonPicked() => Relay("Frying", "Picked");
    public void FryingSpoonDropped() => Relay("Frying", "Dropped");

    private void Relay(string controllerName, string step)
    {
        var controller = FindRequired(controllerName);
        if (!MethodCalls.CallOnObject(controller, step))
            throw new MissingComponentException(controllerName, $"station controller with {step}");
    }
}
