using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Ads;

namespace SprinkleKitchen.Game.Menus;

/// <summary>The menus' way to the ad service: a game without one (a scene opened on its own) says so and goes on.</summary>
internal static class MenuAds
{
    public static void Call(Behaviour caller, string operation, Action<MobAdsNetwork> call)
    {
        var ads = MobAdsNetwork.instance;
        if (ads is null || ads.Owner.IsGone)
        {
            caller.Runtime.Log.Warning($"\"{caller.Owner.Path}\": no ad service in the game, so {operation} is skipped");
            return;
        }
        call(ads);
    }
}
