using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Ads.Sdk;
using SprinkleKitchen.Game.Ads.Simulated;

namespace SprinkleKitchen.Game.Ads;

/// <summary>
/// The advertising SDK of each running game. Unless one is given before the ad service first needs it, a
/// game gets the simulated network, set up from the run's ad settings.
/// </summary>
public static class AdSdks
{
    private static readonly ConditionalWeakTable<Runtime, IMobileAdsSdk> sdks = new();

    /// <summary>Makes the game use this SDK (a test's scripted one).</summary>
    public static void Use(Runtime runtime, IMobileAdsSdk sdk) => sdks.AddOrUpdate(runtime, sdk);

    public static IMobileAdsSdk For(Runtime runtime) =>
        sdks.GetValue(runtime, static r => new SimulatedAdNetwork(r, GameServices.OptionsOf(r)?.Ads ?? new AdNetworkSettings()));
}
