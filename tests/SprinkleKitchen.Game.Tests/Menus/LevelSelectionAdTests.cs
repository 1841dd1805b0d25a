/*
 * Arrive starts the ad service in the ad test panel's scene, waits until it has initialised and
 * loaded, and then loads the level selection, where the tests press buttons. The service is
 * reached through static members of MobAdsNetwork, so Banner, Video and AskForTheVideo are of use
 * only after Arrive. Each test chooses the simulated network's behaviour by the settings it
 * passes, such as the video's length, the fill or a failure to show. Results are read from the
 * scene's objects, the sounds played and the "Level2" preference.
 */
using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Ads.Simulated;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>
/// The level selection reached with the ad service running, as in play: the service starts in the ad test
/// panel's scene, is kept, and the level selection is loaded after it. The simulated network is set per test.
/// </summary>
public sealed class LevelSelectionAdTests : IDisposable
{
    private TestGame? game;
    private TestGame? restarted;

    public void Dispose()
    {
        // The restarted game goes before the one it came from; both fields stay null in a test
        // that failed before setting them.
        restarted?.Dispose();
        game?.Dispose();
    }

    private TestGame Arrive(AdNetworkSettings? ads = null)
    {
        // The default video lasts one second, so a test that waits for the reward needs few
        // frames.
        ads ??= new AdNetworkSettings { RewardedVideoSeconds = 1f };
        game = new TestGame(SceneIndex.AdTestPanel, kind: 1, ads: ads);
        Assert.NotNull(MobAdsNetwork.instance);
        MobAdsNetwork.instance!.InitializeAds();
        // The wait is computed from the settings in use, so changed latencies need no change here;
        // the extra 0.2 s is a margin for the last load to finish.
        game.Wait(ads.InitLatency + ads.LoadLatency + 0.2f);
        Assert.True(game.Runtime.LoadSceneNow(SceneIndex.LevelSelection), game.Errors);
        // One frame lets the level selection run its own start, which puts the banner up, before a
        // test looks at it.
        game.Step();
        return game;
    }

    /// <summary>
    /// Read anew from the static field at each use; the type check fails the test if the field is
    /// null or holds another kind of banner.
    /// </summary>
    private static SimulatedBanner Banner => Assert.IsType<SimulatedBanner>(MobAdsNetwork.bannerView);

    private static SimulatedRewardedVideo Video => Assert.IsType<SimulatedRewardedVideo>(MobAdsNetwork.rewardedAd);

    private void AskForTheVideo()
    {
        var g = game!;
        g.OpenVideoPopup();
        g.Click("YesBtn");
        // The popup must close on the press itself, whether or not a video follows.
        Assert.False(g.Shown("Canvas/ShowVideoPopup"));
    }

    [Theory]
    [InlineData("Kind0")]
    [InlineData("Kind2")] // still locked: the screen stays, the banner still goes
    [InlineData("BackBtn")]
    [InlineData("back key")]
    public void The_banner_is_up_while_the_screen_is_and_goes_with_every_choice_and_the_way_back(string how)
    {
        var g = Arrive();
        Assert.True(Banner.IsVisible);

        if (how == "back key") g.Back();
        else g.Click(how);

        Assert.False(Banner.IsVisible);
        if (how == "Kind2") Assert.Equal(SceneIndex.LevelSelection, g.SceneIndex);
    }

    [Fact]
    public void A_reward_opens_the_kind_at_once_for_good_and_the_next_visit_celebrates_it()
    {
        var g = Arrive();
        AskForTheVideo();
        Assert.NotNull(g.Runtime.Find("AdFullScreen"));

        // Stepping frame by frame stops on the very frame the preference turns 1, before later
        // frames can change the screen. The limit of 180 ends the loop if no reward comes, and the
        // next assertion then fails.
        for (int i = 0; i < 180 && g.Runtime.Prefs.GetInt("Level2") != 1; i++) g.Step();
        // The frame the reward arrives: the lock is gone and the burst is up, with the video still on screen.
        Assert.Equal(1, g.Runtime.Prefs.GetInt("Level2"));
        // The names do not match one to one: the preference "Level2" belongs to the card Kind1,
        // whose lock is lockbtnseled with Level3Image and whose burst is Level3Particles.
        Assert.False(g.Shown("Canvas/lockbtnseled"));
        Assert.False(g.Shown("Canvas/Level3Image"));
        Assert.True(g.Burst("Level3Particles").IsPlaying);
        Assert.Equal(1, g.PlaysOf("UnlockSound"));
        Assert.NotNull(g.Runtime.Find("AdFullScreen"));

        g.Click("AdCloseButton");
        g.Wait(1f);
        Assert.False(g.Shown("Canvas/tryLater"));
        // Closing the video after the reward must not unlock a second time, so the sound count
        // stays at 1.
        Assert.Equal(1, g.PlaysOf("UnlockSound"));

        restarted = g.Restart(SceneIndex.LevelSelection);
        restarted.Step();
        Assert.False(restarted.Shown("Canvas/lockbtnseled"));
        Assert.False(restarted.Shown("Canvas/Level3Image"));
        // The burst plays once more in the new game because arrival finds the stored 1, with no
        // video watched in this run.
        Assert.Equal(1, restarted.Burst("Level3Particles").PlayCount);
        Assert.True(restarted.Shown("Canvas/Level2Image")); // the other lock is its own
        restarted.Click("Kind1");
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal(SceneIndex.DoughMaking, restarted.SceneIndex);
    }

    [Fact]
    public void A_video_closed_before_its_end_leaves_the_kind_locked_without_a_word()
    {
        // Eight seconds is far longer than the one second waited below, so the close comes well
        // before the reward.
        var g = Arrive(new AdNetworkSettings { RewardedVideoSeconds = 8f });
        AskForTheVideo();
        g.Wait(1f);
        g.Click("AdCloseButton");
        g.Wait(2f);

        Assert.Null(g.Runtime.Find("AdFullScreen"));
        Assert.True(g.Shown("Canvas/lockbtnseled"));
        Assert.True(g.Shown("Canvas/Level3Image"));
        Assert.False(g.Runtime.Prefs.HasKey("Level2"));
        Assert.Equal(0, g.Burst("Level3Particles").PlayCount);
        // Closing early is the player's own choice and not a missing video, so neither the bubble
        // nor its voice appears.
        Assert.False(g.Shown("Canvas/tryLater"));
        Assert.Equal(0, g.PlaysOf("TryLaterVoice"));
    }

    public static TheoryData<double, bool> NoVideo => new()
    {
        { 0.0, false }, // nothing ever loaded
        { 1.0, true },  // loaded, but showing fails
    };

    [Theory]
    [MemberData(nameof(NoVideo))]
    public void Without_a_video_to_show_the_try_later_bubble_stands_for_0_8_s(double fill, bool failToShow)
    {
        var g = Arrive(new AdNetworkSettings { Fill = fill, FailToShow = failToShow });
        AskForTheVideo();
        // The bubble may come up a few frames after the press. Stopping at the first frame that
        // shows it makes the timing below count from its appearance.
        for (int i = 0; i < 10 && !g.Shown("Canvas/tryLater"); i++) g.Step();
        Assert.True(g.Shown("Canvas/tryLater"));
        Assert.Equal(1, g.PlaysOf("TryLaterVoice"));

        // The two waits bracket the 0.8 s: the bubble is still up after 0.75 s and gone after 0.85
        // s.
        g.Wait(0.75f);
        Assert.True(g.Shown("Canvas/tryLater"));
        g.Wait(0.1f);
        Assert.False(g.Shown("Canvas/tryLater"));
        Assert.True(g.Shown("Canvas/lockbtnseled"));
        Assert.False(g.Runtime.Prefs.HasKey("Level2"));
    }

    [Fact]
    public void While_the_video_is_up_the_back_key_belongs_to_it_and_afterwards_to_the_screen_again()
    {
        var g = Arrive();
        AskForTheVideo();
        g.Step();
        g.Back();
        // Two frames give a wrongly accepted back key time to change the scene.
        g.Step(2);
        Assert.Equal(SceneIndex.LevelSelection, g.SceneIndex);
        g.Click("AdCloseButton");
        g.Back();
        g.Step();
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
    }

    [Fact]
    public void No_in_the_popup_asks_for_no_video()
    {
        var g = Arrive();
        g.OpenVideoPopup();
        g.Click("NoBtn");
        g.Wait(0.5f);

        Assert.False(g.Shown("Canvas/ShowVideoPopup"));
        Assert.Null(g.Runtime.Find("AdFullScreen"));
        // The loaded video is still there, so answering no has not used it up.
        Assert.True(Video.IsLoaded());
    }
}
