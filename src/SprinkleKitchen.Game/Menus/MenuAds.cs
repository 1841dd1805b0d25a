using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Ads;

namespace SprinkleKitchen.Game.Menus;

/// <summary>The menus' way to the ad service: a game without one (a scene opened on its own) says so and goes on.</summary>
internal static class MenuAds
{
    /// <summary>
    /// The ad service, for the operation the caller is about to ask of it (<c>MenuAds.For(this, "HideBanner")?.HideBanner()</c>),
    /// or none, said in the log, when the game has none. Nothing is made for a call that goes through: a
    /// banner shown seconds into the menu costs its frame nothing.
    /// </summary>
    public static MobAdsNetwork? For(Behaviour caller, string operation)
    {
        var ads = MobAdsNetwork.instance;
        if (ads is not null && !ads.Owner.IsGone) return ads;
        caller.Runtime.Log.Warning($"\"{caller.Owner.WrittenPath}\": no ad service in the game, so {operation} is skipped");
        return null;
    }
}
