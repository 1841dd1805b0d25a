/*
 * Reacts to the banner, interstitial and rewarded video events of the ad SDK. Banner events are
 * only logged, while an interstitial or rewarded ad that has closed or failed is detached from its
 * handlers and a new one is requested. The caller's success and fail actions run from the rewarded
 * handlers through RunCallback, which catches their exceptions so that the handler can finish its
 * work.
 */
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads;

// What the service does with each event the SDK raises. Every handler writes its line to the log.
public sealed partial class MobAdsNetwork
{
    // --- banner ---

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    /// <summary>
    /// AdLogView picks lines out of the log by a case-sensitive search for "event received", so
    /// rewording that part of a message can drop it from the view.
    /// </summary>
    public void HandleAdFailedToLoad(object? sender, AdMessageEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeftApplication event received");

    // --- interstitial ---

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Log.Info("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdMessageEventArgs args)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
        // Detaching comes before loading because UnsubscribeInterstitial works on whatever ad the
        // interstitial field holds at that moment; after a replacement, the old ad would keep its
        // handlers.
        UnsubscribeInterstitial();
        LoadInterstitial();
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Log.Info("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleInterstitialClosed event received");
        UnsubscribeInterstitial();
        LoadInterstitial();
    }

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        Log.Info("HandleInterstitialLeftApplication event received");

    private void SubscribeInterstitial(IInterstitialAd ad)
    {
        // These subscriptions mirror the removals in UnsubscribeInterstitial. An event added here
        // needs its removal there, or a discarded ad could still call into the service.
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += HandleInterstitialFailedToLoad;
        ad.Opening += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
        ad.LeavingApplication += HandleInterstitialLeftApplication;
    }

    private void UnsubscribeInterstitial()
    {
        // With no interstitial there is nothing to detach, so the call is harmless before the
        // first one exists.
        if (interstitial is not { } ad) return;
        ad.Loaded -= HandleInterstitialLoaded;
        ad.FailedToLoad -= HandleInterstitialFailedToLoad;
        ad.Opening -= HandleInterstitialOpened;
        ad.Closed -= HandleInterstitialClosed;
        ad.LeavingApplication -= HandleInterstitialLeftApplication;
    }

    // --- rewarded video ---

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("RewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdMessageEventArgs args)
    {
        // A failed load runs neither of the caller's actions; it only replaces the ad. The log
        // line comes last, so whatever the new load logs at once appears above it.
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdFailedToLoad event received with message: " + args.Message);
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("RewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdMessageEventArgs args)
    {
        RemoveRewardedEvents();
        // The caller hears of the failure before a new ad is requested. If its action throws, the
        // exception is logged and the request still follows.
        RunCallback(failAction, nameof(failAction));
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdFailedToShow event received with message: " + args.Message);
    }

    /// <summary>
    /// Runs the success action and nothing else: the ad keeps its handlers here, because detaching
    /// and reloading belong to HandleRewardedAdClosed.
    /// </summary>
    public void OnSuccess(object? sender, EventArgs args) => RunCallback(successAction, nameof(successAction));

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        Log.Info("RewardedAdClosed event received");
    }

    /// <summary>Runs a caller's callback; one that throws is logged and the service goes on with its step.</summary>
    private void RunCallback(Action? callback, string which)
    {
        // A caller may have given no action, which counts as nothing to do. The name passed in
        // which labels the log entry, as in "MobAdsNetwork.failAction".
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Log.Fault(Owner.Path, $"{nameof(MobAdsNetwork)}.{which}", ex); }
    }
}
