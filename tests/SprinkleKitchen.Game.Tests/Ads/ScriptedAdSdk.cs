/*
 * Stands in for the mobile ads SDK in tests, with no timing of its own. The service calls it
 * through the SDK interfaces; each call is noted in one shared list and handed-out ads are kept in
 * lists by kind. The test plays the other side: it completes initialisations, sets Ready and
 * raises events by name on the fakes. FakeAd holds what the three kinds share, while each subclass
 * declares its own events, because C# lets only the declaring class raise them.
 */
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Tests.Ads;

/// <summary>
/// An SDK the test drives by hand: it remembers every call, and the test raises its events. Every call is
/// also written to the game's log ("sdk: …"), so a test can see in which order the service did things.
/// </summary>
public sealed class ScriptedAdSdk(GameLog log) : IMobileAdsSdk
{
    /// <summary>
    /// A queue with the oldest first: Initialize adds at the end and CompleteInitialization takes
    /// from the front. A callback left here has not run.
    /// </summary>
    public List<Action> PendingInitializations { get; } = new();
    public List<bool> ConsentGiven { get; } = new();
    /// <summary>
    /// Stays null until the service sets it, so "never set" can be told from false.
    /// </summary>
    public bool? IosPause { get; private set; }
    public List<string> Calls { get; } = new();
    public List<FakeBanner> Banners { get; } = new();
    public List<FakeInterstitial> Interstitials { get; } = new();
    public List<FakeRewarded> Rewarded { get; } = new();

    /// <summary>
    /// The newest one, looked up on each read: after the service loads a successor this returns a
    /// different object, so keep a reference to follow the old one. It throws when none has been
    /// created.
    /// </summary>
    public FakeInterstitial LastInterstitial => Interstitials[^1];
    public FakeRewarded LastRewarded => Rewarded[^1];

    /// <summary>Everything the SDK made, in order.</summary>
    public int Created => Banners.Count + Interstitials.Count + Rewarded.Count;

    /// <summary>
    /// The call goes to the list for exact comparisons and to the game's log, where it can be
    /// ordered against the service's own lines. Tests compare these texts literally, so a change of
    /// wording breaks them.
    /// </summary>
    internal void Note(string call)
    {
        Calls.Add(call);
        log.Info("sdk: " + call);
    }

    public void Initialize(Action onComplete)
    {
        // The callback is only stored, never run here, which lets a test look at the service
        // between start and completion.
        Note("initialize");
        PendingInitializations.Add(onComplete);
    }

    /// <summary>Reports the oldest initialisation not yet completed as complete.</summary>
    public void CompleteInitialization()
    {
        // Throws if nothing is pending. The entry is removed before it runs, so a callback that
        // starts another initialisation finds the queue already up to date.
        var next = PendingInitializations[0];
        PendingInitializations.RemoveAt(0);
        next();
    }

    public void SetMediatedNetworkConsent(bool consent)
    {
        Note($"consent {consent}");
        ConsentGiven.Add(consent);
    }

    public void SetIosAppPauseOnBackground(bool pause)
    {
        Note($"ios pause {pause}");
        IosPause = pause;
    }

    public IBannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        // Size and position survive only in this text; the fake banner does not keep them.
        Note($"create banner {adUnitId} {size} {position}");
        var b = new FakeBanner(this, adUnitId);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Note($"create interstitial {adUnitId}");
        var i = new FakeInterstitial(this, adUnitId);
        Interstitials.Add(i);
        return i;
    }

    public IRewardedVideoAd CreateRewardedVideo(string adUnitId)
    {
        Note($"create rewarded {adUnitId}");
        var r = new FakeRewarded(this, adUnitId);
        Rewarded.Add(r);
        return r;
    }
}

/// <summary>
/// The kind is the word used in the call texts, as in "load banner" followed by the id.
/// </summary>
public abstract class FakeAd(ScriptedAdSdk sdk, string kind, string adUnitId)
{
    protected ScriptedAdSdk Sdk { get; } = sdk;
    public string AdUnitId { get; } = adUnitId;
    public List<AdRequest> Requests { get; } = new();
    /// <summary>
    /// Set by the test alone. Neither Load nor Show changes it, so a new ad counts as not loaded
    /// until a test says otherwise, and a shown one remains ready.
    /// </summary>
    public bool Ready { get; set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    /// <summary>Runs inside Show, for an SDK that reports what happened before Show returns.</summary>
    public Action? WhenShown { get; set; }

    /// <summary>How many service handlers are still subscribed to this object's events.</summary>
    public abstract int HandlerCount { get; }

    public void Load(AdRequest request)
    {
        // Records the request without raising "loaded" or "failed to load"; the test raises
        // whichever it wants.
        Sdk.Note($"load {kind} {AdUnitId}");
        Requests.Add(request);
    }

    public bool IsLoaded() => Ready;

    public void Show()
    {
        Sdk.Note($"show {kind} {AdUnitId}");
        // Counted before WhenShown runs, so code that reacts inside Show already sees the new
        // number.
        Shows++;
        WhenShown?.Invoke();
    }

    public void Destroy()
    {
        // Destroying only leaves a record. Handlers stay subscribed and events can still be
        // raised, so HandlerCount reveals whether the service removed them itself.
        Sdk.Note($"destroy {kind} {AdUnitId}");
        Destroyed = true;
    }

    /// <summary>
    /// An event without subscribers is a null delegate and counts as 0; otherwise each added
    /// handler is one entry in the invocation list.
    /// </summary>
    protected static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}

public sealed class FakeBanner(ScriptedAdSdk sdk, string adUnitId) : FakeAd(sdk, "banner", adUnitId), IBannerAd
{
    public event EventHandler? Loaded;
    public event EventHandler<AdMessageEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;

    public int Hides { get; private set; }

    public void Hide()
    {
        Sdk.Note($"hide banner {AdUnitId}");
        Hides++;
    }

    /// <summary>
    /// The sum must name each event of the class. One left out would let a forgotten subscription
    /// go unnoticed by a test that expects 0.
    /// </summary>
    public override int HandlerCount => Count(Loaded) + Count(FailedToLoad) + Count(Opening) + Count(Closed) + Count(LeavingApplication);

    /// <summary>
    /// Raises an event as the SDK would, with this ad as the sender. With no subscriber nothing
    /// happens, and an unknown name throws, so a typing mistake in a test cannot pass as an event
    /// nobody heard. The message is used by "failed to load" only.
    /// </summary>
    public void Raise(string name, string message = "")
    {
        switch (name)
        {
            case "loaded": Loaded?.Invoke(this, EventArgs.Empty); break;
            case "failed to load": FailedToLoad?.Invoke(this, new AdMessageEventArgs(message)); break;
            case "opening": Opening?.Invoke(this, EventArgs.Empty); break;
            case "closed": Closed?.Invoke(this, EventArgs.Empty); break;
            case "leaving": LeavingApplication?.Invoke(this, EventArgs.Empty); break;
            default: throw new ArgumentException(name);
        }
    }
}

public sealed class FakeInterstitial(ScriptedAdSdk sdk, string adUnitId) : FakeAd(sdk, "interstitial", adUnitId), IInterstitialAd
{
    public event EventHandler? Loaded;
    public event EventHandler<AdMessageEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeavingApplication;

    public override int HandlerCount => Count(Loaded) + Count(FailedToLoad) + Count(Opening) + Count(Closed) + Count(LeavingApplication);

    /// <summary>
    /// Takes the same five names as the banner; each subclass needs its own switch because it can
    /// raise only the events it declares.
    /// </summary>
    public void Raise(string name, string message = "")
    {
        switch (name)
        {
            case "loaded": Loaded?.Invoke(this, EventArgs.Empty); break;
            case "failed to load": FailedToLoad?.Invoke(this, new AdMessageEventArgs(message)); break;
            case "opening": Opening?.Invoke(this, EventArgs.Empty); break;
            case "closed": Closed?.Invoke(this, EventArgs.Empty); break;
            case "leaving": LeavingApplication?.Invoke(this, EventArgs.Empty); break;
            default: throw new ArgumentException(name);
        }
    }
}

public sealed class FakeRewarded(ScriptedAdSdk sdk, string adUnitId) : FakeAd(sdk, "rewarded", adUnitId), IRewardedVideoAd
{
    public event EventHandler? Loaded;
    public event EventHandler<AdMessageEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    /// <summary>
    /// Rewarded videos have two outcomes the other kinds lack: this one, which carries a message,
    /// and the earned reward. They have no event for leaving the application.
    /// </summary>
    public event EventHandler<AdMessageEventArgs>? FailedToShow;
    public event EventHandler? UserEarnedReward;
    public event EventHandler? Closed;

    public override int HandlerCount =>
        Count(Loaded) + Count(FailedToLoad) + Count(Opening) + Count(FailedToShow) + Count(UserEarnedReward) + Count(Closed);

    /// <summary>
    /// The message reaches the handlers of "failed to load" and "failed to show" and is ignored for
    /// the other names.
    /// </summary>
    public void Raise(string name, string message = "")
    {
        switch (name)
        {
            case "loaded": Loaded?.Invoke(this, EventArgs.Empty); break;
            case "failed to load": FailedToLoad?.Invoke(this, new AdMessageEventArgs(message)); break;
            case "opening": Opening?.Invoke(this, EventArgs.Empty); break;
            case "failed to show": FailedToShow?.Invoke(this, new AdMessageEventArgs(message)); break;
            case "earned": UserEarnedReward?.Invoke(this, EventArgs.Empty); break;
            case "closed": Closed?.Invoke(this, EventArgs.Empty); break;
            default: throw new ArgumentException(name);
        }
    }
}
