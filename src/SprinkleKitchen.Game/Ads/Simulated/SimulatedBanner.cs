using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>
/// A banner of the simulated network: a full-width strip of one of our house banners. It is on screen only
/// while it is wanted (between Show and Hide) and has an advertisement; a reload keeps the old picture up
/// until the new one arrives.
/// </summary>
internal sealed class SimulatedBanner : SimulatedAd, IBannerAd
{
    private readonly BannerPosition position;
    private BannerView? view;
    private string? art;

    public SimulatedBanner(SimulatedAdNetwork network, string adUnitId, BannerPosition position)
        : base(network, "banner", adUnitId) => this.position = position;

    public event EventHandler? Loaded;
    public event EventHandler<AdMessageEventArgs>? FailedToLoad;

#pragma warning disable CS0067 // The house banners open nothing and never leave the game: these are never raised.
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;
#pragma warning restore CS0067

    public bool Wanted { get; private set; }
    public bool IsVisible => view is { IsVisible: true };

    public void Show()
    {
        if (IsDestroyed) return;
        Wanted = true;
        Refresh();
    }

    public void Hide()
    {
        Wanted = false;
        Refresh();
    }

    public void Destroy()
    {
        EndForGood();
        Wanted = false;
        view?.Remove();
        view = null;
    }

    protected override void Filled()
    {
        art = Network.PickArt("ads/banner_1", "ads/banner_2");
        view?.SetArt(art);
        Refresh();
    }

    protected override void LoadedNow() => Loaded?.Invoke(this, EventArgs.Empty);

    protected override void FailedToLoadNow(string message) => FailedToLoad?.Invoke(this, new AdMessageEventArgs(message));

    private void Refresh()
    {
        bool show = Wanted && art is not null && !IsDestroyed;
        if (show)
        {
            view ??= new BannerView(Network, position, art!);
            view.SetVisible(true);
        }
        else view?.SetVisible(false);
    }
}
