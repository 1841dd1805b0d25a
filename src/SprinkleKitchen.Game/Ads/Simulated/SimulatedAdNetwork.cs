using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>
/// An ad network of our own that shows the game's house advertisements on screen, above the game, from
/// kept canvases of a very high order. How often loads are filled, how long they take and whether showing
/// fails come from <see cref="AdNetworkSettings"/>, so every path of the ad service can be tried.
/// Events are queued and delivered once per frame by a small kept behaviour, on the main thread.
/// </summary>
public sealed class SimulatedAdNetwork : IMobileAdsSdk
{
    public const int BannerCanvasOrder = 1000;
    public const int FullScreenCanvasOrder = 1001;
    public const string HostName = "AdNetwork";

    private readonly List<Delivery> pending = new();
    private readonly List<Delivery> due = new();
    private readonly Random random;
    private readonly SceneObject host;
    private readonly AudioSource chime;
    private float now;
    private long sequence;

    public SimulatedAdNetwork(Runtime runtime, AdNetworkSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
        random = new Random(settings.Seed);
        host = runtime.CreateObject(HostName);
        host.AddComponent<AdNetworkPump>().Network = this;
        chime = host.AddComponent<AudioSource>();
        chime.Clip = "ad_chime";
        Keep(host);
    }

    public Runtime Runtime { get; }
    public AdNetworkSettings Settings { get; }
    internal GameLog Log => Runtime.Log;

    public bool MediatedNetworkConsent { get; private set; }
    public bool IosAppPauseOnBackground { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen advertisement on screen now, if any.</summary>
    internal FullScreenAdView? OnScreen { get; private set; }

    public void Initialize(Action onComplete)
    {
        Log.Info("Ad network: starting");
        After(Settings.InitLatency, () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public void SetMediatedNetworkConsent(bool consent) => MediatedNetworkConsent = consent;

    public void SetIosAppPauseOnBackground(bool pause) => IosAppPauseOnBackground = pause;

    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) =>
        new SimulatedBanner(this, adUnitId, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitial(this, adUnitId);

    public IRewardedVideoAd CreateRewardedVideo(string adUnitId) => new SimulatedRewardedVideo(this, adUnitId);

    /// <summary>Runs the delivery on the main thread once the delay has passed (at the earliest in the next pump).</summary>
    internal void After(float delaySeconds, Action delivery) =>
        pending.Add(new Delivery(now + Math.Max(0, float.IsNaN(delaySeconds) ? 0 : delaySeconds), sequence++, delivery));

    /// <summary>Queues an event for the next pump.</summary>
    internal void Raise(Action delivery) => After(0, delivery);

    /// <summary>Once per frame: the advertisement on screen moves on, then every event that is due is delivered.</summary>
    internal void Pump(float dt)
    {
        now += dt;
        OnScreen?.Update(dt);
        due.Clear();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due > now + 1e-6f) continue;
            due.Add(pending[i]);
            pending.RemoveAt(i);
        }
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var d in due)
        {
            try { d.Run(); }
            catch (Exception ex) { Log.Fault(HostName, "ad network event", ex); }
        }
        due.Clear();
    }

    /// <summary>Why a load gets no advertisement, or none when it is filled.</summary>
    internal string? NoFillReason(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return "Invalid ad-unit id";
        double fill = double.IsNaN(Settings.Fill) ? 0 : Settings.Fill;
        if (fill >= 1) return null;
        if (fill <= 0) return "No fill";
        return random.NextDouble() < fill ? null : "No fill";
    }

    internal string PickArt(params string[] choices) => choices[random.Next(choices.Length)];

    /// <summary>A new kept top-level canvas, built whole before it is kept so every part of it is kept too.</summary>
    internal SceneObject CreateKeptCanvas(string name, int order, Action<SceneObject> build)
    {
        var root = Runtime.CreateObject(name);
        root.AddComponent<Canvas>().SortingOrder = order;
        build(root);
        Keep(root);
        return root;
    }

    // An object made while no scene runs already stands among the kept objects.
    private void Keep(SceneObject root)
    {
        if (!Runtime.KeptRoots.Contains(root)) Runtime.KeepAcrossLoads(root);
    }

    /// <summary>Puts a full-screen advertisement up; false while another one is on screen.</summary>
    internal bool TryOpen(FullScreenAdView view)
    {
        if (OnScreen is not null) return false;
        OnScreen = view;
        view.Open();
        if (!host.IsGone) chime.Play();
        return true;
    }

    internal void Ended(FullScreenAdView view)
    {
        if (OnScreen == view) OnScreen = null;
    }

    private readonly record struct Delivery(float Due, long Sequence, Action Run);
}

/// <summary>Drives the simulated network from the frame loop: its kept object lives as long as the game.</summary>
internal sealed class AdNetworkPump : Behaviour
{
    internal SimulatedAdNetwork? Network;

    protected override void OnFrame(float dt) => Network?.Pump(dt);
}
