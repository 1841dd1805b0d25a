/*
 * Follows a rewarded video request from the caller's two callbacks to the SDK's events and back.
 * Most cases start the ads, mark the newest fake video as ready, ask for it and then raise its
 * events by hand. A request ends in success, in failure or, when the video is closed early, in
 * neither. The cases also pin the clean-up order, since the service drops its handlers from the
 * used video and loads a new one. The panel serves as a caller that counts its callbacks.
 */
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Game.Tests.Ads;

/// <summary>A rewarded request from the test panel: which callback runs, when, and the next video.</summary>
public sealed class RewardedRequestTests
{
    /// <summary>
    /// One request comes before InitializeAds and one while it is pending; both must fail, which
    /// gives the count of 2. The missing "not ready" line separates this path from the one where a
    /// video exists but has not loaded.
    /// </summary>
    [Fact]
    public void Before_initialisation_completes_the_request_fails_at_once()
    {
        using var run = new AdServiceRun();
        run.Panel.ShowRewardedAd();
        run.Service.InitializeAds();
        run.Panel.ShowRewardedAd();

        Assert.Equal((0, 2), (run.Panel.success, run.Panel.fails));
        Assert.Equal("2", run.Panel.failCOunt!.Text);
        Assert.False(run.Game.Log.Contains("Rewarded ad is not ready yet"));
    }

    /// <summary>
    /// A new fake video has Ready false, so after StartAds the video exists but is not loaded. The
    /// request must leave it alone: the load already under way still counts, and a reload would add
    /// to the call list.
    /// </summary>
    [Fact]
    public void While_the_video_is_still_loading_the_request_fails_then_says_so_and_nothing_is_reloaded()
    {
        using var run = new AdServiceRun();
        run.StartAds();
        var calls = run.Sdk.Calls.Count;

        run.Service.ShowRewardedAd(() => Assert.Fail("not loaded, no success"), () => run.Game.Runtime.Log.Info("Fail ran"));

        int failed = run.LineIndex("Fail ran");
        // The lower bound matters: a negative index for a line that was never logged would
        // otherwise pass as "earlier".
        Assert.True(failed >= 0 && failed < run.LineIndex("Rewarded ad is not ready yet"));
        Assert.Equal(calls, run.Sdk.Calls.Count);
        Assert.Equal(0, run.Sdk.LastRewarded.Shows);
    }

    /// <summary>
    /// Success depends on "earned" alone: opening and closing without it gives (0, 0), so a caller
    /// must not wait for one of its callbacks to run. The failed show gives (0, 1).
    /// </summary>
    [Theory]
    [InlineData(new[] { "opening", "earned", "closed" }, 1, 0)]
    [InlineData(new[] { "opening", "closed" }, 0, 0)]
    [InlineData(new[] { "failed to show" }, 0, 1)]
    public void A_shown_video_ends_in_success_nothing_or_failure_and_the_next_one_loads(string[] events, int successes, int failures)
    {
        using var run = new AdServiceRun();
        run.StartAds();
        var shown = run.Sdk.LastRewarded;
        shown.Ready = true;

        run.Panel.ShowRewardedAd();
        Assert.Equal(1, shown.Shows);
        // The message is handed to each event, but of those used here only "failed to show"
        // carries it on.
        foreach (var ev in events) shown.Raise(ev, "Could not show");

        Assert.Equal((successes, failures), (run.Panel.success, run.Panel.fails));
        Assert.Equal(successes.ToString(), run.Panel.successCount!.Text);
        Assert.Equal(2, run.Sdk.Rewarded.Count);
        Assert.Single(run.Sdk.LastRewarded.Requests);
        // With no handler left, the two events raised below can neither pay the reward twice nor
        // load a third video.
        Assert.Equal(0, shown.HandlerCount);

        // The old video's events reach no one any more.
        shown.Raise("earned");
        shown.Raise("closed");
        Assert.Equal((successes, failures), (run.Panel.success, run.Panel.fails));
        Assert.Equal(2, run.Sdk.Rewarded.Count);
    }

    [Fact]
    public void A_failed_show_lets_go_of_the_video_before_it_tells_the_caller_and_loads_the_next_after()
    {
        using var run = new AdServiceRun();
        run.StartAds();
        var shown = run.Sdk.LastRewarded;
        shown.Ready = true;
        const string line = "RewardedAdFailedToShow event received with message: Could not show";
        (int handlers, int videos, bool logged)? seen = null;

        // The failure callback takes a snapshot of the state at the moment it runs. Expected is
        // (0, 1, false): handlers already removed, next video not yet created, message not yet
        // logged. If the callback never ran, seen would stay null and the comparison would fail.
        run.Service.ShowRewardedAd(() => Assert.Fail("a failed show, no success"),
            () => seen = (shown.HandlerCount, run.Sdk.Rewarded.Count, run.Game.Log.Contains(line)));
        shown.Raise("failed to show", "Could not show");

        Assert.Equal((0, 1, false), seen);
        Assert.Equal(2, run.Sdk.Rewarded.Count);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_next_video_still_loads()
    {
        using var run = new AdServiceRun();
        run.StartAds();
        var shown = run.Sdk.LastRewarded;
        shown.Ready = true;

        run.Service.ShowRewardedAd(() => { }, () => throw new InvalidOperationException("the caller broke"));
        // The exception must stop inside the service. If it escaped, it would come out of Raise
        // and end the test here, and the steps after the callback, the log line and the next load,
        // would be lost.
        shown.Raise("failed to show", "Could not show");

        Assert.Contains(run.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("the caller broke"));
        Assert.Equal(2, run.Sdk.Rewarded.Count);
        Assert.True(run.Game.Log.Contains("RewardedAdFailedToShow event received with message: Could not show"));
    }

    [Fact]
    public void The_callbacks_are_in_place_before_the_video_is_shown()
    {
        using var run = new AdServiceRun();
        run.StartAds();
        var shown = run.Sdk.LastRewarded;
        shown.Ready = true;
        // Raises the reward from inside Show, before Show returns. A service that stored its
        // callbacks only after calling Show would miss it, and the count would stay at 0.
        shown.WhenShown = () => shown.Raise("earned");
        int successes = 0;

        run.Service.ShowRewardedAd(() => successes++, () => Assert.Fail("shown, no failure"));

        Assert.Equal(1, successes);
    }

    [Fact]
    public void A_second_request_while_one_is_on_screen_takes_over_the_callbacks()
    {
        using var run = new AdServiceRun();
        run.StartAds();
        var shown = run.Sdk.LastRewarded;
        shown.Ready = true;
        int first = 0, second = 0;

        run.Service.ShowRewardedAd(() => first++, () => { });
        // The fake stays Ready after being shown, so the second request is accepted too. The
        // service keeps one pair of callbacks, and the single "earned" therefore reaches only the
        // later caller.
        run.Service.ShowRewardedAd(() => second++, () => { });
        shown.Raise("earned");

        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void The_panel_counts_each_outcome_and_its_start_button_clears_only_the_texts()
    {
        using var run = new AdServiceRun();
        run.Game.Click("RewardFailedBtn");
        run.Game.Click("RewardFailedBtn");
        run.Game.Click("RewardSuccessfullBtn");
        Assert.Equal(("1", "2"), (run.Panel.successCount!.Text, run.Panel.failCOunt!.Text));

        // The start button writes "0" into both texts but leaves the counters behind them alone.
        // Two failures before it and one after therefore show "3", not "1".
        run.Game.Click("InitializeAdsBtn");
        Assert.Equal(("0", "0"), (run.Panel.successCount.Text, run.Panel.failCOunt.Text));
        Assert.Single(run.Sdk.PendingInitializations);

        run.Game.Click("RewardFailedBtn");
        Assert.Equal("3", run.Panel.failCOunt.Text);
    }
}
