using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// Relays on animated objects: their clips raise these events by name to hand control back to the station
/// controller (an egg has cracked, a mixture is mixed, a spoon has scooped). Each relay looks the controller
/// up afresh by its object's name; a missing controller is a fault that stops the relay.
/// When the scene loads, every event the object's clips raise is checked against these relays and every
/// relay's controller and step against the scene.
/// </summary>
public sealed class AnimationController : Behaviour, ICheckedByScene
{
    /// <summary>Which controller each relay reaches, and which of its steps it calls.</summary>
    private static readonly Dictionary<string, (string Controller, string[] Steps)> Relays = new()
    {
        [nameof(eggDone)] = (StationNames.DoughMaking, [nameof(_3DoughMaking.egg1Done), nameof(_3DoughMaking.egg2Done)]),
        [nameof(mixingComplete)] = (StationNames.DoughMaking, [nameof(_3DoughMaking.mixingComplete)]),
        [nameof(IceCreamMixingComplete)] = (StationNames.IcecreamMaking, [nameof(_4IcecreamMaking.mixingComplete)]),
        [nameof(IceCream)] = (StationNames.IcecreamMaking, [nameof(_4IcecreamMaking.IceCreamInSpoon)]),
        [nameof(IceCreamPicked)] = (StationNames.IcecreamMaking, [nameof(_4IcecreamMaking.picked)]),
        [nameof(FryingSpoonPicking)] = (StationNames.Frying, [nameof(_6Frying.Picking)]),
        [nameof(FryingSpoonPicked)] = (StationNames.Frying, [nameof(_6Frying.Picked)]),
        [nameof(FryingSpoonDropped)] = (StationNames.Frying, [nameof(_6Frying.Dropped)]),
    };

    /// <summary>The cracking egg has done its part: it goes away.</summary>
    public void eggCracked() => Owner.SetActive(false);

    /// <summary>The egg is in the bowl: tells dough making which egg it was, by this object's exact name.</summary>
    public void eggDone()
    {
        if (Owner.Name == "CrackingEgg1") Relay(nameof(eggDone), nameof(_3DoughMaking.egg1Done));
        else if (Owner.Name == "CrackingEgg2") Relay(nameof(eggDone), nameof(_3DoughMaking.egg2Done));
    }

    public void mixingComplete() => Relay(nameof(mixingComplete));
    public void IceCreamMixingComplete() => Relay(nameof(IceCreamMixingComplete));
    public void IceCream() => Relay(nameof(IceCream));
    public void IceCreamPicked() => Relay(nameof(IceCreamPicked));
    public void FryingSpoonPicking() => Relay(nameof(FryingSpoonPicking));
    public void FryingSpoonPicked() => Relay(nameof(FryingSpoonPicked));
    public void FryingSpoonDropped() => Relay(nameof(FryingSpoonDropped));

    private void Relay(string relay, string? step = null)
    {
        var (controllerName, steps) = Relays[relay];
        step ??= steps[0];
        var controller = FindRequired(controllerName);
        if (!MethodCalls.CallOnObject(controller, step))
            throw new MissingComponentException(controllerName, $"station controller with {step}");
    }

    /// <summary>Every event of this object's clips is a relay or a method of its own, and every relay reaches its step.</summary>
    void ICheckedByScene.CheckScene(SceneCheck check)
    {
        var animator = Owner.GetComponent<Animator>();
        if (animator is null) return;
        foreach (var clipName in animator.States.Values)
        {
            var clip = Runtime.Animators.Clips.Get(clipName, Owner.Path);
            if (clip is null) continue;
            foreach (var ev in clip.Events)
            {
                if (!SceneCheck.HasStep(Owner, ev.Function))
                {
                    check.Report($"clip \"{clipName}\" raises {ev.Function}, which no behaviour of the object has");
                    continue;
                }
                if (!Relays.TryGetValue(ev.Function, out var relay)) continue;
                var controller = check.FindAny(relay.Controller);
                if (controller is null)
                {
                    check.Report($"clip \"{clipName}\" relays {ev.Function} to \"{relay.Controller}\", which the scene does not hold");
                    continue;
                }
                foreach (var step in RelayedSteps(ev.Function, relay.Steps))
                    if (!SceneCheck.HasStep(controller, step))
                        check.Report($"clip \"{clipName}\" relays {ev.Function} to {step}, which no behaviour of \"{relay.Controller}\" has");
            }
        }
    }

    /// <summary>The steps a relay can reach from this object (the egg relay picks one by the object's name).</summary>
    private IEnumerable<string> RelayedSteps(string relay, string[] steps)
    {
        if (relay != nameof(eggDone)) return steps;
        return Owner.Name switch
        {
            "CrackingEgg1" => [steps[0]],
            "CrackingEgg2" => [steps[1]],
            _ => [],
        };
    }
}
