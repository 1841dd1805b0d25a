/*
 * Turns one loaded advertisement into a video view and tells listeners how it went. A call to Show
 * posts either FailedToShow with a reason, or Opening once the network has accepted the view. The
 * view's two callbacks then post the reward and the closing as separate events.
 */
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>A rewarded video of the simulated network: once loaded, one showing of the house video.</summary>
internal sealed class SimulatedRewardedVideo : SimulatedAd, IRewardedVideoAd
{
    public SimulatedRewardedVideo(SimulatedAdNetwork network, string adUnitId) : base(network, "rewarded", adUnitId) { }

    public event EventHandler? Loaded;
    public event EventHandler<AdMessageEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler<AdMessageEventArgs>? FailedToShow;
    public event EventHandler? UserEarnedReward;
    public event EventHandler? Closed;

    /// <summary>
    /// Set only when the network accepts a showing; closing does not clear it, so a non-null view
    /// need not still be on screen.
    /// </summary>
    internal RewardedVideoView? View { get; private set; }

    public bool IsLoaded() => HasAd;

    public void Show()
    {
        if (!HasAd)
        {
            ShowFailed("The rewarded video has not loaded");
            return;
        }
        if (Network.Settings.FailToShow)
        {
            // This failure uses up the advertisement, unlike a refusal by TryOpen: IsLoaded turns
            // false, and another Show reports "has not loaded" until HasAd is set again.
            HasAd = false;
            ShowFailed("The rewarded video could not be shown");
            return;
        }
        var v = new RewardedVideoView(Network,
            onEarned: () => Post(() => UserEarnedReward?.Invoke(this, EventArgs.Empty)),
            onClosed: () => Post(() => Closed?.Invoke(this, EventArgs.Empty)));
        if (!Network.TryOpen(v))
        {
            ShowFailed("Another advertisement is on screen");
            return;
        }
        HasAd = false;
        View = v;
        Post(() => Opening?.Invoke(this, EventArgs.Empty));
    }

    private void ShowFailed(string message) => Post(() => FailedToShow?.Invoke(this, new AdMessageEventArgs(message)));

    protected override void LoadedNow() => Loaded?.Invoke(this, EventArgs.Empty);

    protected override void FailedToLoadNow(string message) => FailedToLoad?.Invoke(this, new AdMessageEventArgs(message));
}
