using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>
/// What every simulated advertisement shares: a load that takes the set latency and is filled or not, and
/// events that reach their handlers through the network's queue (none once the ad is destroyed).
/// </summary>
internal abstract class SimulatedAd
{
    private int generation;

    protected SimulatedAd(SimulatedAdNetwork network, string kind, string adUnitId)
    {
        Network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    protected SimulatedAdNetwork Network { get; }

    /// <summary>"banner", "interstitial" or "rewarded", as requests are logged.</summary>
    public string Kind { get; }

    public string AdUnitId { get; }
    public bool IsLoading { get; private set; }
    public bool HasAd { get; protected set; }
    public bool IsDestroyed { get; private set; }
    public AdRequest? LastRequest { get; private set; }

    public void Load(AdRequest request)
    {
        if (IsDestroyed)
        {
            Network.Log.Warning($"Ad network: a destroyed {Kind} ({AdUnitId}) was asked to load; it stays empty");
            return;
        }
        Network.Log.Info($"Ad request: {Kind} {AdUnitId} {request}");
        LastRequest = request;
        IsLoading = true;
        int load = ++generation;
        Network.After(Network.Settings.LoadLatency, () =>
        {
            if (load != generation || IsDestroyed) return;
            IsLoading = false;
            if (Network.NoFillReason(AdUnitId) is { } reason)
            {
                HasAd = false;
                FailedToLoadNow(reason);
            }
            else
            {
                HasAd = true;
                Filled();
                LoadedNow();
            }
        });
    }

    /// <summary>The ad ends for good: a load under way is dropped and no event is delivered any more.</summary>
    protected void EndForGood()
    {
        IsDestroyed = true;
        IsLoading = false;
        HasAd = false;
        generation++;
    }

    /// <summary>Queues an event for the next pump; it is dropped if the ad is destroyed before then.</summary>
    protected void Post(Action raise) => Network.Raise(() =>
    {
        if (!IsDestroyed) raise();
    });

    /// <summary>A load has been filled; the advertisement's picture can be chosen.</summary>
    protected virtual void Filled() { }

    // Called inside a delivery, so these raise their event at once.
    protected abstract void LoadedNow();
    protected abstract void FailedToLoadNow(string message);
}
