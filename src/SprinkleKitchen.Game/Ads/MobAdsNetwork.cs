using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads;

/// <summary>
/// The game's one advertising service. It stands in the first scene, is kept across every scene load, and
/// gives the game its banner, interstitials and rewarded videos once the player has answered the consent
/// question. Every request carries that answer; the SDK's events come back on the main thread and are
/// written to the log.
/// </summary>
public sealed partial class MobAdsNetwork : Behaviour
{
    /// <summary>Ad-unit id of the banner.</summary>
    public string BannerID = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>Ad-unit id of the rewarded video.</summary>
    public string RewardedVideoId = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The game's package name in the platform store (for <see cref="RateUs"/>); when the scene data
    /// leaves it empty, the game's settings give it.</summary>
    public string PackageName = "";

    /// <summary>Interstitial ad-unit ids, used one after the other.</summary>
    public List<string> InterstitialIds = new();

    /// <summary>Index into <see cref="InterstitialIds"/> of the interstitial last requested in turn.</summary>
    internal int interstitialCounter = -1;

    internal static IBannerAd? bannerView;
    internal static IInterstitialAd? interstitial;
    internal static IRewardedVideoAd? rewardedAd;

    /// <summary>The SDK has reported that its initialisation is complete.</summary>
    internal bool initialized;

    /// <summary>Load a banner when initialisation completes.</summary>
    public bool bannerUsed = true;

    /// <summary>Load an interstitial when initialisation completes.</summary>
    public bool intersitialUsed = true;

    /// <summary>Load a rewarded video when initialisation completes.</summary>
    public bool rewardedAdUsed = true;

    /// <summary>The one live service every caller uses.</summary>
    public static MobAdsNetwork? instance;

    internal Action? successAction;
    internal Action? failAction;

    static MobAdsNetwork() => ClassWideValues.Register(ResetForNewProcess);

    internal static void ResetForNewProcess()
    {
        instance = null;
        bannerView = null;
        interstitial = null;
        rewardedAd = null;
    }

    private IMobileAdsSdk Sdk => AdSdks.For(Runtime);

    protected override void OnCreated()
    {
        if (instance is not null)
        {
            // A later copy (the first scene loaded again): the running service goes on unchanged.
            Destroy(Owner);
            return;
        }
        instance = this;
        if (Owner.Transform.Parent is null) KeepAcrossLoads();
        else Log.Error($"The ad service \"{Owner.Path}\" is not at the top of its scene, so it cannot be kept across scene loads");
        if (string.IsNullOrEmpty(PackageName))
            PackageName = GameServices.OptionsOf(Runtime)?.Settings.PackageName ?? "";
    }

    protected override void OnSceneStart()
    {
        if (instance is { initialized: true }) return;
        if (string.IsNullOrEmpty(PackageName)) Log.Error("Enter a valid package name in inspector view!");
        else Log.Info("Package Name IS :" + LogText.Value(PackageName));
    }

    /// <summary>Starts advertising with the player's stored consent answer (once the SDK has completed, never again).</summary>
    public void InitializeAds()
    {
        if (initialized) return;
        bool consent = Runtime.Prefs.HasKey("ConsentSet") && Runtime.Prefs.GetInt("ConsentSet") == 1;
        Sdk.SetMediatedNetworkConsent(consent);
        Sdk.Initialize(InitializationComplete);
    }

    private void InitializationComplete()
    {
        initialized = true;
        if (intersitialUsed) LoadInterstitial(0);
        if (bannerUsed) loadBanner();
        if (rewardedAdUsed) CreateAndLoadRewardedAd();
        interstitialCounter = 0;
        Sdk.SetIosAppPauseOnBackground(true);
    }

    /// <summary>A fresh request: the keyword "game", and non-personalised ads unless consent was given.</summary>
    public AdRequest CreateAdRequest()
    {
        var builder = new AdRequest.Builder().AddKeyword("game");
        if (Runtime.Prefs.GetInt("ConsentSet") != 1) builder.AddExtra("npa", "1");
        return builder.Build();
    }

    public void loadBanner()
    {
        bannerView?.Destroy();
        var banner = Sdk.CreateBanner(BannerID, BannerSize.SmartBanner, ToSdk(AMPosition.Top));
        bannerView = banner;
        banner.Loaded += HandleAdLoaded;
        banner.FailedToLoad += HandleAdFailedToLoad;
        banner.Opening += HandleAdOpened;
        banner.Closed += HandleAdClosed;
        banner.LeavingApplication += HandleAdLeftApplication;
        banner.Load(CreateAdRequest());
    }

    /// <summary>Loads the interstitial of this index; an index past the list loads the next one in turn.</summary>
    public void LoadInterstitial(int id)
    {
        if (InterstitialIds is not { Count: > 0 })
        {
            Log.Warning($"The ad service \"{Owner.Path}\" has no interstitial ad-unit ids; no interstitial is loaded");
            return;
        }
        if (id >= InterstitialIds.Count)
        {
            LoadInterstitial();
            return;
        }
        interstitial?.Destroy();
        var ad = Sdk.CreateInterstitial(InterstitialIds[id]);
        interstitial = ad;
        SubscribeInterstitial(ad);
        ad.Load(CreateAdRequest());
    }

    /// <summary>Loads the next interstitial in turn: 0, 1, …, last, 0, 1, …</summary>
    public void LoadInterstitial()
    {
        interstitialCounter++;
        if (interstitialCounter < (InterstitialIds?.Count ?? 0)) LoadInterstitial(interstitialCounter);
        else
        {
            interstitialCounter = 0;
            LoadInterstitial(0);
        }
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = Sdk.CreateRewardedVideo(RewardedVideoId);
        rewardedAd = ad;
        ad.Loaded += HandleRewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += OnSuccess;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load(CreateAdRequest());
    }

    /// <summary>Takes the six handlers off the current rewarded video.</summary>
    public void RemoveRewardedEvents()
    {
        if (rewardedAd is not { } ad) return;
        ad.Loaded -= HandleRewardedAdLoaded;
        ad.FailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.Opening -= HandleRewardedAdOpening;
        ad.FailedToShow -= HandleRewardedAdFailedToShow;
        ad.UserEarnedReward -= OnSuccess;
        ad.Closed -= HandleRewardedAdClosed;
    }

    public void showBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Shows the interstitial if one has loaded; otherwise nothing at all.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is { } ad && ad.IsLoaded()) ad.Show();
    }

    /// <summary>
    /// Shows the rewarded video. Later exactly one of the callbacks runs, or neither when the player closes
    /// the video before its end. With no video ready, <paramref name="Fail"/> runs at once.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        if (rewardedAd is not { } ad)
        {
            RunCallback(Fail, nameof(Fail));
            return;
        }
        successAction = Success;
        failAction = Fail;
        if (ad.IsLoaded()) ad.Show();
        else
        {
            RunCallback(failAction, nameof(failAction));
            Log.Info("Rewarded ad is not ready yet");
        }
    }

    /// <summary>Opens the game's details page in the platform's store.</summary>
    public void RateUs() => Runtime.Platform.OpenLink("market://details?id=" + Uri.EscapeDataString(PackageName ?? ""));

    private static BannerPosition ToSdk(AMPosition position) =>
        position == AMPosition.Bottom ? BannerPosition.Bottom : BannerPosition.Top;
}

/// <summary>The two places a banner may stand.</summary>
public enum AMPosition
{
    Top = 0,
    Bottom = 1,
}
