using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>
/// What a child has earned must survive the game being killed: a tablet's battery runs out, a parent swipes
/// the game away. Each test plays up to the moment, drops the process without letting it write anything
/// more, and starts a new one over the same data folder.
/// </summary>
public sealed class ProgressOnDiskTests : IDisposable
{
    private readonly List<TestGame> games = new();

    public void Dispose()
    {
        for (int i = games.Count - 1; i >= 0; i--) games[i].Dispose();
    }

    private TestGame Keep(TestGame g)
    {
        games.Add(g);
        return g;
    }

    [Fact]
    public void A_kind_opened_by_a_video_is_on_the_disk_in_the_frame_the_reward_arrives()
    {
        var ads = new AdNetworkSettings { RewardedVideoSeconds = 1f };
        var g = Keep(new TestGame(SceneIndex.AdTestPanel, kind: 0, ads: ads));
        MobAdsNetwork.instance!.InitializeAds();
        g.Wait(ads.InitLatency + ads.LoadLatency + 0.2f);
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.LevelSelection), g.Errors);
        g.Step();
        g.OpenVideoPopup();
        g.Click("YesBtn");
        for (int i = 0; i < 180 && g.Runtime.Prefs.GetInt("Level2") != 1; i++) g.Step();
        Assert.False(g.Shown("Canvas/lockbtnseled"));

        // Killed with the video still on screen, not one frame later.
        Assert.Equal(1.0, g.PreferencesOnDisk().GetValueOrDefault("Level2"));
        var after = Keep(g.Killed(SceneIndex.LevelSelection));
        after.Step();
        Assert.False(after.Shown("Canvas/lockbtnseled"));
        Assert.False(after.Shown("Canvas/Level3Image"));
        Assert.True(after.Burst("Level3Particles").IsPlaying);
    }

    [Fact]
    public void An_answer_given_during_play_reaches_the_disk_within_a_second_without_the_game_ending()
    {
        var g = Keep(new TestGame(SceneIndex.MainMenu));
        g.Wait(0.6f); // the privacy notice pops in
        Assert.True(g.Shown(MainMenuRun.Notice));
        g.Click("NoticeOkBtn");
        g.Wait(1f);
        Assert.Equal(100.0, g.PreferencesOnDisk().GetValueOrDefault("PolicyOff"));

        var after = Keep(g.Killed(SceneIndex.MainMenu));
        after.Wait(1f);
        Assert.False(after.Shown(MainMenuRun.Notice));
        Assert.Equal(100, after.Runtime.Prefs.GetInt("PolicyOff"));
    }
}
