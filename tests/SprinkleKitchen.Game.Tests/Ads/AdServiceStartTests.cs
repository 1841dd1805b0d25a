/*
 * Exercises the start of advertising against a scripted SDK that does nothing until the test tells
 * it to. AdServiceRun holds the service, the fake SDK and the game around them; calling
 * InitializeAds leaves an initialisation pending, and CompleteInitialization then lets the service
 * make its first ads. StartAds brings a run to the state after completion. The checks read the
 * SDK's list of calls, whose order matters as much as its content, together with the service's
 * public state and the game's log.
 */
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Tests.Ads;

/// <summary>Starting advertising: the consent answer, the one initialisation, the first loads.</summary>
public sealed class AdServiceStartTests
{
    /// <summary>
    /// Only a stored 1 counts as consent: it passes True to the mediated network and leaves "npa"
    /// out of the requests. A missing answer, 0 or 2 passes False and adds npa=1.
    /// </summary>
    [Theory]
    [InlineData(null, false, "1")] // never asked
    [InlineData(1, true, null)]    // consent given
    [InlineData(0, false, "1")]    // declined, or the notice was shown
    [InlineData(2, false, "1")]    // anything but 1
    public void The_stored_answer_goes_to_the_mediated_network_before_starting_and_into_every_request(int? consent, bool mediated, string? npa)
    {
        using var run = new AdServiceRun(consent);
        run.StartAds();

        Assert.Equal(new[] { mediated }, run.Sdk.ConsentGiven);
        // IndexOf gives -1 for a missing line, which would pass as "earlier"; the check above
        // rules that out, because the fake notes the consent call and records its value together.
        Assert.True(run.Sdk.Calls.IndexOf($"consent {mediated}") < run.Sdk.Calls.IndexOf("initialize"));
        // The explicit FakeAd type argument is needed because the three lists hold different
        // classes with only that base in common.
        var requests = run.Sdk.Banners.Concat<FakeAd>(run.Sdk.Interstitials).Concat(run.Sdk.Rewarded).SelectMany(a => a.Requests).ToList();
        // One request per kind. Without this count the loop below would pass on an empty list.
        Assert.Equal(3, requests.Count);
        foreach (var r in requests)
        {
            Assert.Equal(new[] { "game" }, r.Keywords);
            Assert.Equal(npa, r.Extra("npa"));
            // Counting the extras as well shows that nothing but "npa" is sent, and that with
            // consent the key is absent rather than empty.
            Assert.Equal(npa is null ? 0 : 1, r.Extras.Count);
        }
    }

    [Fact]
    public void Each_request_reads_the_answer_stored_at_its_own_time()
    {
        using var run = new AdServiceRun(consent: 0);
        run.StartAds();
        run.Game.Runtime.Prefs.SetInt("ConsentSet", 1);
        // Closing an interstitial makes the service create and load its successor, so
        // LastInterstitial on the next line is a different object. Its request must follow the 1
        // stored just now, although the service started under a 0.
        run.Sdk.LastInterstitial.Raise("closed");
        Assert.Null(run.Sdk.LastInterstitial.Requests.Single().Extra("npa"));
    }

    [Fact]
    public void Completion_loads_interstitial_banner_and_video_then_starts_the_rotation()
    {
        using var run = new AdServiceRun();
        // The counter stays at -1 until completion and then becomes 0, so it tells "rotation not
        // started" from "first id in use".
        Assert.Equal(-1, run.Service.interstitialCounter);
        run.Service.InitializeAds();
        Assert.False(run.Service.initialized);
        Assert.Equal(0, run.Sdk.Created);
        Assert.Equal(-1, run.Service.interstitialCounter);

        run.Sdk.CompleteInitialization();

        var ids = run.Service.InterstitialIds;
        // Comparing the whole list fixes the order and also proves that no other SDK call was
        // made. The iOS pause setting comes last, after the three loads.
        Assert.Equal(new[]
        {
            "consent False", "initialize",
            $"create interstitial {ids[0]}", $"load interstitial {ids[0]}",
            $"create banner {run.Service.BannerID} SmartBanner Top", $"load banner {run.Service.BannerID}",
            $"create rewarded {run.Service.RewardedVideoId}", $"load rewarded {run.Service.RewardedVideoId}",
            "ios pause True",
        }, run.Sdk.Calls);
        Assert.True(run.Service.initialized);
        Assert.Equal(0, run.Service.interstitialCounter);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Only_the_kinds_in_use_are_loaded(bool banner, bool interstitial, bool rewarded)
    {
        using var run = new AdServiceRun();
        run.Service.bannerUsed = banner;
        run.Service.intersitialUsed = interstitial;
        run.Service.rewardedAdUsed = rewarded;
        run.StartAds();

        Assert.Equal(banner ? 1 : 0, run.Sdk.Banners.Count);
        Assert.Equal(interstitial ? 1 : 0, run.Sdk.Interstitials.Count);
        Assert.Equal(rewarded ? 1 : 0, run.Sdk.Rewarded.Count);
        // The rotation counter reaches 0 even when interstitials are switched off.
        Assert.Equal(0, run.Service.interstitialCounter);
        // With videos switched off none was ever created, yet a caller must still get an answer:
        // the failure callback runs once, before ShowRewardedAd returns.
        if (!rewarded)
        {
            int fails = 0;
            run.Service.ShowRewardedAd(() => Assert.Fail("no video, no success"), () => fails++);
            Assert.Equal(1, fails);
        }
    }

    /// <summary>
    /// Only a completed initialisation blocks another start. While one is pending, a second call
    /// passes the consent on again and queues a second completion, and each completion runs the
    /// full set of loads.
    /// </summary>
    [Fact]
    public void Starting_again_before_completion_starts_a_second_initialisation_that_loads_again()
    {
        using var run = new AdServiceRun();
        run.Service.InitializeAds();
        run.Service.InitializeAds();
        Assert.Equal(2, run.Sdk.PendingInitializations.Count);
        Assert.Equal(2, run.Sdk.ConsentGiven.Count);

        run.Sdk.CompleteInitialization();
        run.Sdk.CompleteInitialization();

        Assert.Equal(2, run.Sdk.Banners.Count);
        Assert.Equal(2, run.Sdk.Interstitials.Count);
        Assert.Equal(2, run.Sdk.Rewarded.Count);
        // The first banner and interstitial went through the SDK's destroy before their successors were made.
        Assert.True(run.Sdk.Banners[0].Destroyed && run.Sdk.Interstitials[0].Destroyed);
        // Both banners share one id, so LastIndexOf is needed to find the second creation; IndexOf
        // would find the first, which precedes the destroy. The Destroyed check above excludes a
        // missing destroy line, whose -1 would pass here.
        Assert.True(run.Sdk.Calls.IndexOf($"destroy banner {run.Service.BannerID}")
                    < run.Sdk.Calls.LastIndexOf($"create banner {run.Service.BannerID} SmartBanner Top"));
        Assert.Equal(0, run.Service.interstitialCounter);
    }

    [Fact]
    public void Starting_again_after_completion_does_nothing()
    {
        using var run = new AdServiceRun();
        run.StartAds();
        var calls = run.Sdk.Calls.Count;

        // Once initialised, the call must return before it reaches the SDK: not even the consent
        // is sent again, so the call count taken above stays the same.
        run.Service.InitializeAds();

        Assert.Equal(calls, run.Sdk.Calls.Count);
        Assert.Empty(run.Sdk.PendingInitializations);
    }

    /// <summary>
    /// The name is escaped for the link but logged as it stands: a space becomes %20, "&amp;"
    /// becomes %26 and "=" becomes %3D. An empty name is reported as an error at start, yet RateUs
    /// still opens the link with an empty id.
    /// </summary>
    [Theory]
    [InlineData("com.sprinklekitchen.donuts", "market://details?id=com.sprinklekitchen.donuts")]
    [InlineData("com.odd name&x=1", "market://details?id=com.odd%20name%26x%3D1")]
    [InlineData("", "market://details?id=")]
    public void The_package_name_is_reported_at_start_and_names_the_store_page(string packageName, string link)
    {
        using var run = new AdServiceRun(settings: new GameSettings { PackageName = packageName });

        var expected = packageName.Length == 0
            ? new LogLine(LogLevel.Error, "Enter a valid package name in inspector view!")
            : new LogLine(LogLevel.Info, "Package Name IS :" + packageName);
        // Exactly one of the two possible reports may appear; the next line then checks its level
        // and full text.
        Assert.Single(run.Game.Log.Lines, l => l.Text.StartsWith("Package Name IS :") || l.Text.StartsWith("Enter a valid package"));
        Assert.Contains(expected, run.Game.Log.Lines);

        run.Service.RateUs();
        Assert.Equal(new[] { link }, run.Game.Platform.OpenedLinks);
    }

    [Fact]
    public void A_service_already_running_when_its_scene_starts_reports_no_package_name()
    {
        // Starting the ads before the first frame means the service is already initialised when
        // its own start code runs, and that code then skips the package name report.
        using var run = new AdServiceRun(beforeFirstFrame: r => r.StartAds());

        Assert.True(run.Service.initialized);
        Assert.DoesNotContain(run.Game.Log.Lines, l => l.Text.StartsWith("Package Name IS :") || l.Text.StartsWith("Enter a valid package"));
    }

    [Fact]
    public void A_second_service_scene_keeps_the_first_service_and_its_copy_never_starts()
    {
        using var run = new AdServiceRun();
        var first = run.Service;

        // Scene 20 brings its own MobAdsNetwork object. The step after the load gives the copy a
        // frame in which it would start and log a second package name if it were kept.
        Assert.True(run.Game.Runtime.LoadSceneNow(20));
        run.Game.Step();

        Assert.Same(first, run.Service);
        Assert.Single(run.Game.Runtime.AllRoots(), r => r.Name == "MobAdsNetwork");
        Assert.Equal(1, run.Game.Log.Lines.Count(l => l.Text.StartsWith("Package Name IS :")));
        Assert.Empty(run.Sdk.Calls);
    }

    [Fact]
    public void Showing_or_hiding_the_banner_before_it_exists_does_nothing()
    {
        using var run = new AdServiceRun();
        run.Service.showBanner();
        run.Service.HideBanner();
        // An initialisation that is still pending has made no banner, so these calls must be as
        // harmless as those before it.
        run.Service.InitializeAds();
        run.Service.showBanner();
        run.Service.HideBanner();
        Assert.DoesNotContain(run.Sdk.Calls, c => c.StartsWith("show") || c.StartsWith("hide"));
        Assert.Equal("", run.Game.Errors);

        run.Sdk.CompleteInitialization();
        run.Service.showBanner();
        run.Service.HideBanner();
        Assert.Equal((1, 1), (run.Sdk.Banners[0].Shows, run.Sdk.Banners[0].Hides));
    }
}
