/*
 * Spends a loaded advertisement on one view and reports its course through events. Show checks
 * readiness, then the fail-to-show setting, then asks the network to open the view; a refusal at
 * any of these steps is only logged and raises no event. Opening and Closed go through Post, while
 * the load events are raised directly inside LoadedNow and FailedToLoadNow.
 */
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>An interstitial of the simulated network: once loaded, one showing of the house interstitial.</summary>
internal sealed class SimulatedInterstitial : SimulatedAd, IInterstitialAd
{
    private InterstitialView? view;

    public SimulatedInterstitial(SimulatedAdNetwork network, string adUnitId) : base(network, "interstitial", adUnitId) { }

    public event EventHandler? Loaded;
    public event EventHandler<AdMessageEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
#pragma warning disable CS0067 // The house interstitial never leaves the game.
    public event EventHandler? LeavingApplication;
#pragma warning restore CS0067

    public bool IsLoaded() => HasAd && !IsDestroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            Network.Log.Warning($"Ad network: interstitial {AdUnitId} was asked to show before it loaded; nothing is shown");
            return;
        }
        // HasAd is left as it is here, so the same advertisement can still be shown once the
        // setting is off.
        if (Network.Settings.FailToShow)
        {
            Network.Log.Warning($"Ad network: interstitial {AdUnitId} could not be shown (the network is set to fail showing)");
            return;
        }
        var v = new InterstitialView(Network, () => Post(() => Closed?.Invoke(this, EventArgs.Empty)));
        if (!Network.TryOpen(v))
        {
            Network.Log.Warning($"Ad network: interstitial {AdUnitId} not shown, another advertisement is on screen");
            return;
        }
        // Spent only after TryOpen has accepted the view: a showing refused because of another
        // advertisement keeps this one for a later Show.
        HasAd = false;
        view = v;
        Post(() => Opening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        EndForGood();
        view?.Dismiss();
        view = null;
    }

    protected override void LoadedNow() => Loaded?.Invoke(this, EventArgs.Empty);

    protected override void FailedToLoadNow(string message) => FailedToLoad?.Invoke(this, new AdMessageEventArgs(message));
}
