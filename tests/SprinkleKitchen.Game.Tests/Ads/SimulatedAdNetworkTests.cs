/*
 * Runs the ad test panel over the simulated ad network in a whole game, with button presses and
 * waiting time in place of hand-raised events. Quick shortens the network's delays and sets how it
 * fills and shows ads, and StartAds presses the start button and waits until the first ads have
 * loaded. After that, each case looks for the ad's objects on the canvas, the service's lines in
 * the log and the panel's counters. The waits are tied to the length of the ads and have to change
 * with them.
 */
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Ads.Simulated;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Ads;

/// <summary>The ad test panel over the simulated network, pressed as a person would, with real ads on screen.</summary>
public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// A fill of 1 gives the requests an ad and 0 refuses them with "No fill". The two delays add
    /// up to 0.3 seconds, which the 0.5 second wait in StartAds must exceed.
    /// </summary>
    private static AdNetworkSettings Quick(double fill = 1, bool failToShow = false) =>
        new() { Fill = fill, FailToShow = failToShow, LoadLatency = 0.2f, InitLatency = 0.1f };

    private static AdsCallingScript Panel(TestGame game) => game.Find("AdsPanel").GetComponent<AdsCallingScript>()!;

    private static void StartAds(TestGame game)
    {
        game.Click("InitializeAdsBtn");
        game.Wait(0.5f);
    }

    /// <summary>
    /// The video lasts 8 seconds, so 8.2 is just past its end and 3 is well before it.
    /// </summary>
    [Theory]
    [InlineData(8.2f, 1)] // watched to the end
    [InlineData(3f, 0)]   // closed early
    public void A_rewarded_video_earns_its_reward_only_when_watched_to_the_end(float watched, int earned)
    {
        using var game = new TestGame(SceneIndex.AdTestPanel, ads: Quick());
        StartAds(game);
        Assert.True(game.Log.Contains("RewardedAdLoaded event received"));

        game.Click("ShowRewardedAdBtn");
        Assert.True(game.Log.Contains("RewardedAdOpening event received"));
        Assert.Contains($"{SimulatedAdNetwork.HostName}:ad_chime", game.Audio.Played);

        // The video covers the panel: a press on one of its buttons does not reach it.
        game.Click("RewardFailedBtn");
        // The press is aimed at the button, but the full-screen video lies on top. A count of 0
        // shows that the button was never clicked, and it also keeps the failure counter at 0 for
        // the check at the end.
        Assert.Equal(0, game.Find("RewardFailedBtn").GetComponent<UiButton>()!.ClickCount);

        game.Wait(watched);
        var fill = game.Find("AdProgressFill").GetComponent<UiImage>()!;
        // Allows a tenth of a second either way. For 3 seconds the bar must lie between 2.9/8 =
        // 0.3625 and 3.1/8 = 0.3875; for 8.2 both bounds are capped at 1, so it must be exactly
        // full.
        Assert.InRange(fill.FillAmount, Math.Min(1, (watched - 0.1f) / 8f), Math.Min(1, (watched + 0.1f) / 8f));
        game.Click("AdCloseButton");
        // Waits longer than a whole video, so that a late reward or failure would show up in the
        // counters.
        game.Wait(10f);

        Assert.Null(game.Runtime.Find("AdFullScreen"));
        Assert.Equal((earned, 0), (Panel(game).success, Panel(game).fails));
        Assert.True(game.Log.Contains("RewardedAdClosed event received"));
        // One request came from the start and one from closing the video, whether or not the
        // reward was earned.
        Assert.Equal(2, game.Log.Lines.Count(l => l.Text.StartsWith("Ad request: rewarded ")));
        Assert.Equal("", game.Errors);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_a_short_countdown_and_the_next_id_loads()
    {
        using var game = new TestGame(SceneIndex.AdTestPanel, ads: Quick());
        StartAds(game);

        game.Click("ShowIntersitialBtn");
        Assert.True(game.Log.Contains("HandleInterstitialOpened event received"));
        Assert.Equal("2", game.Find("AdCountdownText").GetComponent<UiText>()!.Text);
        Assert.Null(game.Runtime.Find("AdCloseButton"));
        // The countdown begins at 2 seconds. After 1.2 it reads "1", and the further 0.8 brings
        // the total to 2.0, when the countdown is gone and the close button can be pressed.
        game.Wait(1.2f);
        Assert.Equal("1", game.Find("AdCountdownText").GetComponent<UiText>()!.Text);
        game.Wait(0.8f);
        Assert.Null(game.Runtime.Find("AdCountdown"));

        game.Click("AdCloseButton");
        Assert.Null(game.Runtime.Find("AdFullScreen"));
        Assert.True(game.Log.Contains("HandleInterstitialClosed event received"));
        // Closing asks for the next id in the rotation. The extras hold npa=1 because no consent
        // was stored in this game.
        Assert.True(game.Log.Contains(
            "Ad request: interstitial ca-app-pub-3940256099942544/8691691433 keywords=[game] extras={npa=1}"));
    }

    [Fact]
    public void The_banner_is_up_only_between_show_and_hide_once_it_has_loaded()
    {
        using var game = new TestGame(SceneIndex.AdTestPanel, ads: Quick());
        // Pressed before there is a banner. The press is not remembered: once the banner has
        // loaded it still stays hidden until the button is pressed again.
        game.Click("ShowBannerBtn");
        StartAds(game);
        Assert.True(game.Log.Contains("HandleAdLoaded event received"));
        Assert.Null(game.Runtime.Find("AdBanner"));

        game.Click("ShowBannerBtn");
        var strip = game.Find("AdBannerImage");
        var image = strip.GetComponent<UiImage>()!;
        Assert.Contains(image.Sprite, new[] { "ads/banner_1", "ads/banner_2" });
        Assert.Equal(Canvas.Width, image.Size.X);
        // The position is the strip's centre, measured from the middle of the canvas, so adding
        // half its height gives the top edge, which must meet the top of the canvas.
        Assert.Equal(Canvas.Height / 2, strip.Transform.LocalPosition.Y + image.Size.Y / 2, 3);
        Assert.Equal("Ad", game.Find("AdBannerBadge").GetComponent<UiText>()!.Text);

        game.Click("HideBannerBtn");
        Assert.Null(game.Runtime.Find("AdBanner"));
    }

    /// <summary>
    /// Two different ways to fail: with a fill of 0 no video ever loads and the request is refused,
    /// while in the second case the video loads but reports a failure when shown. Either way the
    /// caller gets one failure and nothing covers the screen.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, "Rewarded ad is not ready yet")]
    [InlineData(1.0, true, "RewardedAdFailedToShow event received with message: The rewarded video could not be shown")]
    public void A_network_without_ads_or_unable_to_show_them_fails_the_request(double fill, bool failToShow, string line)
    {
        using var game = new TestGame(SceneIndex.AdTestPanel, ads: Quick(fill, failToShow));
        StartAds(game);

        game.Click("ShowRewardedAdBtn");
        game.Step();

        Assert.Null(game.Runtime.Find("AdFullScreen"));
        Assert.Equal((0, 1), (Panel(game).success, Panel(game).fails));
        Assert.True(game.Log.Contains(line));
        // The interstitial requested at start is refused as well, but only when the network has no
        // ads; in the other case it loads normally.
        if (fill == 0)
            Assert.True(game.Log.Contains("HandleInterstitialFailedToLoad event received with message: No fill"));
    }

    [Theory]
    [InlineData(null, "extras={npa=1}")]
    [InlineData(1, "extras={}")]
    public void Every_request_is_written_to_the_log_with_its_keywords_and_extras(int? consent, string extras)
    {
        // The scene is loaded by hand so that the answer can be stored before anything in it runs.
        // For null the key is left unset, as for a player who was never asked.
        using var game = new TestGame(SceneIndex.AdTestPanel, ads: Quick(), loadStartScene: false);
        if (consent is { } c) game.Runtime.Prefs.SetInt("ConsentSet", c);
        Assert.True(game.Runtime.LoadSceneNow(SceneIndex.AdTestPanel));
        StartAds(game);

        Assert.True(game.Log.Contains($"Ad request: banner ca-app-pub-3940256099942544/6300978111 keywords=[game] {extras}"));
        Assert.True(game.Log.Contains($"Ad request: rewarded ca-app-pub-3940256099942544/5224354917 keywords=[game] {extras}"));
    }

    [Fact]
    public void A_video_on_screen_plays_on_through_a_scene_load()
    {
        using var game = new TestGame(SceneIndex.AdTestPanel, ads: Quick());
        StartAds(game);
        game.Click("ShowRewardedAdBtn");
        game.Wait(2f);

        // Loads the same scene again 2 seconds into the video. The ad has to outlive the objects
        // of the old scene and keep its place in the video.
        Assert.True(game.Runtime.LoadSceneNow(SceneIndex.AdTestPanel));
        game.Wait(4f);

        // About 6 of the 8 seconds have passed, counting the 2 before the load, and the second
        // picture is fully opaque. Had the video restarted, it would be only 4 seconds in.
        Assert.Equal(1f, game.Find("AdVideoSecond").GetComponent<UiImage>()!.Colour.A);
        game.Wait(2.5f);
        // The total is now 8.5 seconds, past the end, so the bar is full; counted from the scene
        // load alone it would be 6.5.
        Assert.Equal(1f, game.Find("AdProgressFill").GetComponent<UiImage>()!.FillAmount);
        game.Click("AdCloseButton");
        Assert.Null(game.Runtime.Find("AdFullScreen"));
        Assert.Equal("", game.Errors);
    }
}
