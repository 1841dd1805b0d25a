/*
 * Drives the ad service through scripted SDK events and checks its log, its SDK calls and the ads
 * it makes next. Each test builds its own AdServiceRun, and StartAds then initializes the service
 * and reports the SDK as ready, which brings the first ads. A test raises events on the current
 * fake ad or calls the service directly. Counts of calls or log lines taken beforehand separate
 * the effect of that step from the start-up. Interstitial ids must be set before StartAds, because
 * the first load already uses them.
 */
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Game.Tests.Ads;

/// <summary>What the service does with each SDK event, and how interstitials take their turns.</summary>
public sealed class AdServiceEventTests
{
    /// <summary>
    /// Looks the ad up afresh on each call, so calling it again after an event gives the
    /// replacement. A kind that is neither banner nor interstitial falls through to the rewarded
    /// ad.
    /// </summary>
    private static FakeAd Current(AdServiceRun run, string kind) => kind switch
    {
        "banner" => run.Sdk.Banners[^1],
        "interstitial" => run.Sdk.LastInterstitial,
        _ => run.Sdk.LastRewarded,
    };

    private static void Raise(FakeAd ad, string ev, string message)
    {
        // Picks the overload by the ad's actual type; an ad of another type would be passed over
        // without an error.
        switch (ad)
        {
            case FakeBanner b: b.Raise(ev, message); break;
            case FakeInterstitial i: i.Raise(ev, message); break;
            case FakeRewarded r: r.Raise(ev, message); break;
        }
    }

    [Theory]
    [InlineData("banner", "loaded", "HandleAdLoaded event received")]
    [InlineData("banner", "failed to load", "HandleFailedToReceiveAd event received with message: No fill")]
    [InlineData("banner", "opening", "HandleAdOpened event received")]
    [InlineData("banner", "closed", "HandleAdClosed event received")]
    [InlineData("banner", "leaving", "HandleAdLeftApplication event received")]
    [InlineData("interstitial", "loaded", "HandleInterstitialLoaded event received")]
    [InlineData("interstitial", "opening", "HandleInterstitialOpened event received")]
    [InlineData("interstitial", "leaving", "HandleInterstitialLeftApplication event received")]
    [InlineData("rewarded", "loaded", "RewardedAdLoaded event received")]
    [InlineData("rewarded", "opening", "RewardedAdOpening event received")]
    public void An_event_that_asks_for_nothing_more_is_only_logged(string kind, string ev, string line)
    {
        using var run = new AdServiceRun();
        run.StartAds();
        // Taken after start-up, so that any later SDK call must come from the event itself.
        var calls = run.Sdk.Calls.Count;

        Raise(Current(run, kind), ev, "No fill");

        // Single hands back the one matching line, so this checks that the text was logged exactly
        // once and at Info level.
        Assert.Equal(new LogLine(LogLevel.Info, line), Assert.Single(run.Game.Log.Lines, l => l.Text == line));
        Assert.Equal(calls, run.Sdk.Calls.Count); // no retry, no reload
    }

    [Theory]
    [InlineData("interstitial", "failed to load", "HandleInterstitialFailedToLoad event received with message: No fill", true)]
    [InlineData("interstitial", "closed", "HandleInterstitialClosed event received", true)]
    [InlineData("rewarded", "failed to load", "RewardedAdFailedToLoad event received with message: No fill", false)]
    [InlineData("rewarded", "failed to show", "RewardedAdFailedToShow event received with message: No fill", false)]
    [InlineData("rewarded", "closed", "RewardedAdClosed event received", false)]
    public void An_event_that_ends_an_ad_replaces_it_at_once(string kind, string ev, string line, bool loggedBeforeReload)
    {
        using var run = new AdServiceRun();
        run.StartAds();
        // Must be fetched before the event, since afterwards the same lookup returns the new ad.
        var old = Current(run, kind);
        int mark = run.Game.Log.Lines.Count;

        Raise(old, ev, "No fill");

        var next = Current(run, kind);
        Assert.NotSame(old, next);
        // With its handlers gone, a late event from the old ad can no longer reach the service and
        // start another load.
        Assert.Equal(0, old.HandlerCount);
        // An interstitial is destroyed when replaced; a rewarded ad is let go without a destroy
        // call.
        Assert.Equal(kind == "interstitial", old.Destroyed);
        Assert.Single(next.Requests);
        if (kind == "rewarded") Assert.Equal(run.Service.RewardedVideoId, next.AdUnitId);
        int logged = run.LineIndexFrom(mark, line);
        // The scripted SDK writes to the same log as the service, so the positions of the two
        // lines give their order: interstitial events are logged before the new ad is created,
        // rewarded events after it. The search begins at the mark to skip the ads made at
        // start-up.
        int created = run.Game.Log.Lines.FindIndex(mark, l => l.Text == $"sdk: create {kind} {next.AdUnitId}");
        Assert.True(logged >= 0 && created >= 0);
        Assert.Equal(loggedBeforeReload, logged < created);
    }

    /// <summary>
    /// StartAds makes the first interstitial and each event one more, so the last list is one
    /// longer than the events. With three ids, four failures give a, b, c, a, b.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Rotations => new()
    {
        // the ids, the events that end each interstitial in turn, and the ids of every interstitial made
        { ["only"], ["closed", "failed to load", "closed"], ["only", "only", "only", "only"] },
        { ["a", "b", "c"], ["closed", "closed", "failed to load", "closed", "failed to load"], ["a", "b", "c", "a", "b", "c"] },
        { ["a", "b", "c"], ["failed to load", "failed to load", "failed to load", "failed to load"], ["a", "b", "c", "a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Interstitials_take_their_ids_in_turn_after_closes_and_failed_loads(string[] ids, string[] events, string[] made)
    {
        using var run = new AdServiceRun();
        run.Service.InterstitialIds = ids.ToList();
        run.StartAds();

        foreach (var ev in events)
        {
            // Fetched anew in each round, because every event replaces the ad that the next event
            // has to end.
            var old = run.Sdk.LastInterstitial;
            old.Raise(ev, "No fill");
            Assert.True(old.Destroyed);
            Assert.Equal(0, old.HandlerCount);
        }

        Assert.Equal(made, run.Sdk.Interstitials.Select(i => i.AdUnitId));
        // The counter is the index of the id in use, not a running total: after five events on
        // three ids it is 2, for c.
        Assert.Equal(Array.IndexOf(ids, made[^1]), run.Service.interstitialCounter);
    }

    [Theory]
    [InlineData(1, "b", 0)] // an index in the list loads that id and leaves the turn where it was
    [InlineData(2, "c", 0)]
    [InlineData(3, "b", 1)] // past the list: the next id in turn instead
    [InlineData(9, "b", 1)]
    public void Loading_an_interstitial_by_index_destroys_the_current_one_first(int index, string loaded, int counter)
    {
        using var run = new AdServiceRun();
        run.Service.InterstitialIds = ["a", "b", "c"];
        run.StartAds();
        var old = run.Sdk.LastInterstitial;
        int mark = run.Sdk.Calls.Count;

        run.Service.LoadInterstitial(index);

        // The destroy has to come before the create, so there are never two interstitials alive.
        // Index 3 is already past a list of three, so the turn moves from a to b and the counter
        // becomes 1.
        Assert.Equal(new[] { "destroy interstitial a", $"create interstitial {loaded}", $"load interstitial {loaded}" },
            run.Sdk.Calls.Skip(mark));
        // One handler for each interstitial event: loaded, failed to load, opening, closed and
        // leaving.
        Assert.Equal(5, run.Sdk.LastInterstitial.HandlerCount);
        Assert.Equal(counter, run.Service.interstitialCounter);
        Assert.True(old.Destroyed);
    }

    [Fact]
    public void With_no_interstitial_ids_nothing_is_loaded_and_nothing_is_shown()
    {
        using var run = new AdServiceRun();
        run.Service.InterstitialIds = new();
        run.StartAds();

        Assert.Empty(run.Sdk.Interstitials);
        Assert.Single(run.Sdk.Banners);
        Assert.Single(run.Sdk.Rewarded);
        Assert.Contains(run.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no interstitial ad-unit ids"));
        // There is no interstitial to show here; the test passes if the call returns without
        // throwing.
        run.Service.ShowInterstitial();
    }

    [Fact]
    public void An_interstitial_shows_only_once_the_sdk_reports_it_loaded_and_otherwise_says_nothing()
    {
        using var run = new AdServiceRun();
        run.Service.ShowInterstitial(); // nothing made yet
        run.StartAds();
        int lines = run.Game.Log.Lines.Count;

        // StartAds has requested the ad but the fake is not ready yet, so the call must neither
        // show it nor log anything.
        run.Service.ShowInterstitial();
        Assert.Equal(0, run.Sdk.LastInterstitial.Shows);
        Assert.Equal(lines, run.Game.Log.Lines.Count);

        run.Sdk.LastInterstitial.Ready = true;
        run.Service.ShowInterstitial();
        Assert.Equal(1, run.Sdk.LastInterstitial.Shows);
    }

    [Fact]
    public void A_second_load_of_the_service_scene_leaves_banner_and_rotation_as_they_were()
    {
        using var run = new AdServiceRun();
        run.StartAds();
        // Moves the counter from 0 to 1, so a rotation that began again with the reload would be
        // noticed.
        run.Sdk.LastInterstitial.Raise("closed"); // the second id is loading now
        var service = run.Service;
        var calls = run.Sdk.Calls.Count;

        Assert.True(run.Game.Runtime.LoadSceneNow(20));
        run.Game.Step(2);

        Assert.Same(service, run.Service);
        Assert.Equal(1, service.interstitialCounter);
        // An unchanged count means the reload neither initialized the SDK again nor requested any
        // ad.
        Assert.Equal(calls, run.Sdk.Calls.Count);
        Assert.False(run.Sdk.Banners[0].Destroyed);

        // The new scene's panel drives the kept service; the rotation goes on from where it was.
        run.Sdk.LastInterstitial.Ready = true;
        run.Game.Click("ShowIntersitialBtn");
        Assert.Equal(1, run.Sdk.LastInterstitial.Shows);
        run.Sdk.LastInterstitial.Raise("closed");
        // The close moves the turn from 1 to 2, which shows that the rotation carried on across
        // the reload.
        Assert.Equal(service.InterstitialIds[2], run.Sdk.LastInterstitial.AdUnitId);
    }
}
