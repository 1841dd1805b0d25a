using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>
/// An ad SDK that starts at once and always has an advertisement ready, and writes down everything the ad
/// service asks of it, with the game time. An interstitial stays ready after showing, so every request to
/// show one is seen.
/// </summary>
internal sealed class RecordingAdSdk : IMobileAdsSdk
{
    private readonly Runtime runtime;

    private RecordingAdSdk(Runtime runtime) => this.runtime = runtime;

    /// <summary>Makes the game use a new recorder; call before the first frame of the menu.</summary>
    public static RecordingAdSdk UseIn(Runtime runtime)
    {
        var sdk = new RecordingAdSdk(runtime);
        AdSdks.Use(runtime, sdk);
        return sdk;
    }

    public int Initializations { get; private set; }
    public bool? MediatedConsent { get; private set; }

    /// <summary>Every load: which kind of advertisement, and its request.</summary>
    public List<(string Kind, AdRequest Request)> Requests { get; } = new();

    /// <summary>"show"/"hide" of the banner and "interstitial" shows, with the game time.</summary>
    public List<(string What, float Time)> Shows { get; } = new();

    public int InterstitialShows => Shows.Count(s => s.What == "interstitial");

    public void Initialize(Action onComplete)
    {
        Initializations++;
        onComplete();
    }

    public void SetMediatedNetworkConsent(bool consent) => MediatedConsent = consent;

    public void SetIosAppPauseOnBackground(bool pause) { }

    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) => new Banner(this);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    public IRewardedVideoAd CreateRewardedVideo(string adUnitId) => new Rewarded(this);

    private void Record(string what) => Shows.Add((what, runtime.Time));

    private sealed class Banner(RecordingAdSdk sdk) : IBannerAd
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdMessageEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler? Opening { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public event EventHandler? LeavingApplication { add { } remove { } }
        public void Load(AdRequest request) => sdk.Requests.Add(("banner", request));
        public void Show() => sdk.Record("show");
        public void Hide() => sdk.Record("hide");
        public void Destroy() { }
    }

    private sealed class Interstitial(RecordingAdSdk sdk) : IInterstitialAd
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdMessageEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler? Opening { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public event EventHandler? LeavingApplication { add { } remove { } }
        public void Load(AdRequest request) => sdk.Requests.Add(("interstitial", request));
        public bool IsLoaded() => true;
        public void Show() => sdk.Record("interstitial");
        public void Destroy() { }
    }

    private sealed class Rewarded(RecordingAdSdk sdk) : IRewardedVideoAd
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdMessageEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler? Opening { add { } remove { } }
        public event EventHandler<AdMessageEventArgs>? FailedToShow { add { } remove { } }
        public event EventHandler? UserEarnedReward { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public void Load(AdRequest request) => sdk.Requests.Add(("rewarded", request));
        public bool IsLoaded() => true;
        public void Show() { }
    }
}
