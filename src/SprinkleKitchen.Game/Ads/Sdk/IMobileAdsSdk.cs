namespace SprinkleKitchen.Game.Ads.Sdk;

/// <summary>
/// What the game asks of a mobile advertising SDK, and nothing more. Everything an SDK reports (the end of
/// its initialisation, every ad event) reaches the game on its main thread, between the game's own steps.
/// </summary>
public interface IMobileAdsSdk
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs once it reports initialisation complete.</summary>
    void Initialize(Action onComplete);

    /// <summary>The GDPR consent handed to the SDK's adapter for the second, mediated network (set before initialising).</summary>
    void SetMediatedNetworkConsent(bool consent);

    /// <summary>On iOS, whether the app is paused while it is in the background.</summary>
    void SetIosAppPauseOnBackground(bool pause);

    IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedVideoAd CreateRewardedVideo(string adUnitId);
}

/// <summary>Banner sizes the game asks for: the full-width banner whose height suits the screen.</summary>
public enum BannerSize { SmartBanner }

/// <summary>Where a banner stands on the screen.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>An event that carries the SDK's message text (a failed load or show).</summary>
public sealed class AdMessageEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>A banner: made once, loaded with a request, then shown and hidden.</summary>
public interface IBannerAd
{
    event EventHandler? Loaded;
    event EventHandler<AdMessageEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler? LeavingApplication;

    void Load(AdRequest request);
    void Show();
    void Hide();

    /// <summary>Ends the banner for good: it leaves the screen and raises no more events.</summary>
    void Destroy();
}

/// <summary>A full-screen advertisement shown between two parts of the game.</summary>
public interface IInterstitialAd
{
    event EventHandler? Loaded;
    event EventHandler<AdMessageEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Closed;
    event EventHandler? LeavingApplication;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();

    /// <summary>Ends the advertisement for good; it raises no more events.</summary>
    void Destroy();
}

/// <summary>A video the player may watch to the end for a reward.</summary>
public interface IRewardedVideoAd
{
    event EventHandler? Loaded;
    event EventHandler<AdMessageEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler<AdMessageEventArgs>? FailedToShow;
    event EventHandler? UserEarnedReward;
    event EventHandler? Closed;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}
