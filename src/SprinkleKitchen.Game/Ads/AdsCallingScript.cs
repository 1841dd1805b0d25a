using System.Globalization;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Ads;

/// <summary>
/// A panel of test buttons for the ad service: each button calls one of its operations, and two texts count
/// the rewarded videos that succeeded and failed.
/// </summary>
public sealed class AdsCallingScript : Behaviour
{
    public int success;
    public int fails;
    public UiText? successCount;
    public UiText? failCOunt;

    public void InitializeAds()
    {
        Service()?.InitializeAds();
        if (successCount is not null) successCount.Text = "0";
        if (failCOunt is not null) failCOunt.Text = "0";
    }

    public void ShowIntersitial() => Service()?.ShowInterstitial();

    public void ShowBanner() => Service()?.showBanner();

    public void HideBanner() => Service()?.HideBanner();

    public void ShowRewardedAd() => Service()?.ShowRewardedAd(RewardSuccessfull, RewardFailed);

    public void RewardSuccessfull()
    {
        success++;
        if (successCount is not null) successCount.Text = success.ToString(CultureInfo.InvariantCulture);
    }

    public void RewardFailed()
    {
        fails++;
        if (failCOunt is not null) failCOunt.Text = fails.ToString(CultureInfo.InvariantCulture);
    }

    private MobAdsNetwork? Service()
    {
        if (MobAdsNetwork.instance is { } service) return service;
        Log.Error($"The test panel \"{Owner.Path}\" found no ad service in the game");
        return null;
    }
}
