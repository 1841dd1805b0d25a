/*
 * Plays the main menu scene in simulated time and checks positions, sounds, recorded ad calls,
 * links and scene changes. Most tests use one shared run that is loaded but not started, so
 * preferences and the camera can be set before the first frame; tests that need other settings
 * build their own. Each then presses a button or the back key, waits and asserts. Many waits rest
 * on two delays: the loading bar is full about 2.5 s after Play, and the banner is due 5 s after
 * the menu opens.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Menus;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>The main menu played from its real scene file: its opening, the back key, Play and its loading screen.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits another's
    /// run. The notice is acknowledged before the first frame, which keeps it from covering the
    /// menu.
    /// </summary>
    private readonly MainMenuRun menu = new MainMenuRun().Acknowledged();

    public void Dispose() => menu.Dispose();

    private Vector3 World(string path) => menu.At(path).Transform.Position;

    private Vector3 Local(string path) => menu.At(path).Transform.LocalPosition;

    private bool Animating(string path) => menu.At(path).GetComponent<Animator>()!.Enabled;

    [Fact]
    public void Everything_flies_in_and_the_play_button_follows_the_cone()
    {
        // Runs one frame only, because the starting positions have to be read before the objects
        // have moved far.
        menu.Start();
        Assert.Equal("", menu.Game.Errors);
        Assert.Equal(1.5f, menu.Game.Runtime.Camera.Aspect);
        Assert.True(World("Logo").Y > 5, "the logo starts above the screen");
        Assert.True(menu.At("Canvas/playBtn").Transform.LocalPosition.X > 480, "the Play button starts off to the right");

        menu.Game.Wait(0.5f);
        Assert.True(Local("donut1").Y > -1.13f + 0.5f, "donut1 hops on its way");
        Assert.True(Local("donut2").Y > -1.18f + 0.5f, "donut2 hops on its way");

        // After 1 s: the donuts have landed (local positions), the cone has slid up and the logo dropped in
        // (world positions), and the Play button has only now set off after the cone (canvas units).
        menu.Game.Wait(0.55f);
        // Exact equality: a flight has to end on its target, not merely near it.
        Assert.Equal(new Vector3(3.13f, -1.13f, 0), Local("donut1"));
        Assert.Equal(new Vector3(-2.83f, -1.18f, 0), Local("donut2"));
        Assert.Equal(-0.51f, World("cone").Y, 4);
        Assert.Equal(new Vector3(-2f, 1.37f, 0), World("Logo"));
        // An animator is switched on only after its object has landed, so here the logo's runs
        // while the Play button's is still off.
        Assert.True(Animating("Logo"));
        Assert.False(Animating("Canvas/playBtn"));
        Assert.NotEqual(new Vector3(194f, 97f, 0), menu.At("Canvas/playBtn").Transform.LocalPosition);

        // About 2.05 s in total, just under the 2.1 s that StartAndSettle allows for the same
        // opening.
        menu.Game.Wait(1f);
        Assert.Equal(new Vector3(194f, 97f, 0), menu.At("Canvas/playBtn").Transform.LocalPosition);
        Assert.True(Animating("Canvas/playBtn"));
        Assert.Equal("", menu.Game.Errors);
    }

    [Theory]
    [InlineData("policy popup")]
    [InlineData("privacy notice")]
    [InlineData("loading screen")]
    public void The_back_key_opens_no_exit_box_over_a_popup_or_the_loading_screen(string whatIsUp)
    {
        // Has to come before the menu starts: the shared run already counts as acknowledged, and
        // without the key the notice comes up again.
        if (whatIsUp == "privacy notice") menu.Prefs.DeleteKey("PolicyOff");
        menu.StartAndSettle();
        switch (whatIsUp)
        {
            case "policy popup":
                menu.Click("PolicyBtn");
                Assert.True(menu.Shown(MainMenuRun.PolicyPopup));
                break;
            case "privacy notice":
                Assert.True(menu.Shown(MainMenuRun.Notice));
                break;
            default:
                menu.Game.Click("playBtn");
                // Far short of the 2.5 s the bar needs, so the loading screen is still up when the
                // back key is pressed.
                menu.Game.Wait(0.5f);
                Assert.True(menu.Shown(MainMenuRun.LoadingScene));
                break;
        }
        menu.Game.Back();
        // One more frame, so that a box opening a frame late would be caught too.
        menu.Game.Step();
        Assert.False(menu.Shown(MainMenuRun.ExitBox));
    }

    [Fact]
    public void With_nothing_open_the_back_key_asks_and_no_closes_the_box_so_the_back_key_works_again()
    {
        menu.StartAndSettle();
        menu.Game.Back();
        Assert.True(menu.Shown(MainMenuRun.ExitBox));
        menu.Game.Wait(0.4f);
        menu.Click("noBtn");
        Assert.False(menu.Shown(MainMenuRun.ExitBox));
        Assert.False(menu.Game.Platform.QuitRequested);

        // The second press is the real check: No must also release the block on the back key, not
        // just hide the box.
        menu.Game.Back();
        Assert.True(menu.Shown(MainMenuRun.ExitBox));
    }

    [Fact]
    public void Closing_the_policy_popup_gives_the_back_key_back()
    {
        menu.StartAndSettle();
        menu.Click("PolicyBtn");
        menu.Click("PolicyOkBtn");
        Assert.False(menu.Shown(MainMenuRun.PolicyPopup));
        menu.Game.Back();
        Assert.True(menu.Shown(MainMenuRun.ExitBox));
    }

    [Fact]
    public void Yes_leaves_the_game_with_a_click()
    {
        menu.StartAndSettle();
        menu.Game.Back();
        menu.Game.Wait(0.4f);
        // Counted beforehand because the list covers the whole run; only the difference belongs to
        // the Yes button.
        int clicks = menu.Game.Audio.Played.Count(p => p == "click:click");
        menu.Game.Click("yesBtn");
        Assert.True(menu.Game.Platform.QuitRequested);
        Assert.Equal(clicks + 1, menu.Game.Audio.Played.Count(p => p == "click:click"));
        Assert.True(_1MainMenu.Check);
    }

    /// <summary>
    /// Half the bar is reached about 1.25 s after Play and the end about 2.5 s after. The steady
    /// case brackets both moments: nothing at 1.2 s, the interstitial by 1.3 s, still the menu at
    /// 2.45 s, the level selection by 2.55 s.
    /// </summary>
    [Theory]
    [InlineData(0f)] // steady frames
    [InlineData(3f)] // one long frame takes the bar from below half to full
    public void Play_asks_for_exactly_one_interstitial_at_half_and_opens_the_level_selection(float longFrame)
    {
        menu.StartAndSettle();
        float pressedAt = menu.Game.Runtime.Time;
        menu.Game.Click("playBtn");
        Assert.Contains("LetsPlay:lets_play", menu.Game.Audio.Played);
        if (longFrame > 0)
        {
            menu.Game.Wait(0.5f);
            Assert.Equal(0, menu.Recorded.InterstitialShows);
            // The bar jumps from about a fifth to full in one frame, passing half without stopping
            // there. The interstitial must still be requested, and the scene changes only in the
            // following frame.
            menu.Game.Runtime.Step(longFrame);
            Assert.Equal(1, menu.Recorded.InterstitialShows);
            Assert.Equal(SceneIndex.MainMenu, menu.Game.SceneIndex);
            menu.Game.Step();
        }
        else
        {
            menu.Game.Wait(1.2f);
            Assert.Equal(0, menu.Recorded.InterstitialShows);
            menu.Game.Wait(0.1f);
            Assert.Equal(1, menu.Recorded.InterstitialShows);
            Assert.InRange(menu.Recorded.Shows.Single(s => s.What == "interstitial").Time - pressedAt, 1.24f, 1.3f);
            menu.Game.Wait(1.15f);
            Assert.Equal(SceneIndex.MainMenu, menu.Game.SceneIndex);
            menu.Game.Wait(0.1f);
        }
        Assert.Equal(new[] { SceneIndex.MainMenu, SceneIndex.LevelSelection }, menu.SceneRequests());
        // Another second in the level selection shows that no late second request follows.
        menu.Game.Wait(1f);
        Assert.Equal(1, menu.Recorded.InterstitialShows);
    }

    [Fact]
    public void Play_again_while_the_bar_fills_starts_no_second_run_and_no_second_interstitial()
    {
        menu.StartAndSettle();
        float pressedAt = menu.Game.Runtime.Time;
        menu.Game.Click("playBtn");
        menu.Game.Wait(1.5f);
        Assert.Equal(1, menu.Recorded.InterstitialShows);
        // Calls the handler directly, so the second press arrives whether or not the button can be
        // hit under the loading screen.
        menu.At("MainMenu").GetComponent<_1MainMenu>()!.PlayBtnPress();
        menu.Game.Wait(0.5f);

        Assert.Equal(1, menu.Recorded.InterstitialShows);
        Assert.Single(menu.Game.Audio.Played, p => p == "LetsPlay:lets_play");
        // Waits only for what is left of 2.6 s since the first press, about 0.6 s. Had the second
        // press restarted the bar at 1.5 s, it would not be full until about 4 s and the menu
        // would still be open.
        menu.Game.Wait(2.6f - (menu.Game.Runtime.Time - pressedAt));
        Assert.Equal(SceneIndex.LevelSelection, menu.Game.SceneIndex);
    }

    [Theory]
    [InlineData("notice", true)]   // the privacy notice writes the flag at every start of the menu
    [InlineData("consent", false)] // nothing writes it: it is still set from Play
    public void Back_in_the_menu_the_opening_and_the_banner_delay_replay_and_the_back_key_follows_the_kept_flag(
        string popup, bool exitBoxOpens)
    {
        using var run = new MainMenuRun(new GameSettings { ConsentPopup = popup }).Acknowledged();
        run.Prefs.SetInt("ConsentSet", 0); // the consent question was answered in an earlier run
        run.StartAndSettle();
        run.Game.Click("playBtn");
        run.Game.Wait(2.6f);
        Assert.Equal(SceneIndex.LevelSelection, run.Game.SceneIndex);

        run.Game.Back();
        Assert.Equal(SceneIndex.MainMenu, run.Game.SceneIndex);
        float backAt = run.Game.Runtime.Time;
        run.Game.Step();
        Assert.True(run.At("Logo").Transform.Position.Y > 5, "the logo drops in again");
        // Just short of the 5 s delay, counted from the return. Filtering by backAt leaves out
        // banner shows from before it.
        run.Game.Wait(4.9f);
        Assert.DoesNotContain(run.Recorded.Shows, s => s.What == "show" && s.Time > backAt);
        run.Game.Wait(0.2f);
        var shown = Assert.Single(run.Recorded.Shows, s => s.What == "show" && s.Time > backAt);
        Assert.InRange(shown.Time - backAt, 4.99f, 5.05f);

        // Check is static and outlives the scene change. While it is true the back key opens no
        // box: with "notice" it has been cleared again, with "consent" it is still true from Play.
        Assert.Equal(!exitBoxOpens, _1MainMenu.Check);
        run.Game.Back();
        Assert.Equal(exitBoxOpens, run.Shown(MainMenuRun.ExitBox));
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void The_loading_bar_never_waits_for_the_advertisement(double fill, bool adShown)
    {
        // The simulated network has no recorder, so the opened advertisement is counted in the log
        // instead.
        using var real = new MainMenuRun(simulatedAds: new Game.Ads.AdNetworkSettings { Fill = fill }).Acknowledged();
        real.StartAndSettle();
        real.Game.Click("playBtn");
        real.Game.Wait(2.6f);
        Assert.Equal(SceneIndex.LevelSelection, real.Game.SceneIndex);
        Assert.Equal(adShown ? 1 : 0, real.Game.Log.Count("HandleInterstitialOpened event received"));
    }

    /// <summary>
    /// The bar needs 2.5 s: Play at 3.0 s ends at 5.5 s, after the banner is due, while Play at 2.2
    /// s ends at 4.7 s, before it.
    /// </summary>
    [Theory]
    [InlineData(3.0f, true)]  // the bar is still filling at 5 s: the banner comes over the loading screen
    [InlineData(2.2f, false)] // the level selection opens first: the menu's banner call goes with its scene
    public void The_banner_comes_5_s_after_the_menu_opens_even_after_an_early_play(float playAt, bool menuStillUp)
    {
        menu.Start();
        // The first frame has already used some time, so it is subtracted to make the press fall
        // at playAt on the game clock.
        menu.Game.Wait(playAt - menu.Game.Runtime.Time);
        menu.Game.Click("playBtn");
        float hiddenAt = menu.Recorded.Shows.Single(s => s.What == "hide").Time;
        Assert.InRange(hiddenAt, playAt, playAt + 0.1f);
        menu.Game.Wait(4.9f - menu.Game.Runtime.Time);
        int showsBefore = menu.Recorded.Shows.Count(s => s.What == "show");
        menu.Game.Wait(0.15f);

        // The time filter keeps only shows from the moment the menu's banner is due; an earlier
        // one is ruled out separately by showsBefore.
        var menuShows = menu.Recorded.Shows.Where(s => s.What == "show" && s.Time >= 4.99f).ToList();
        Assert.Equal(menuStillUp ? 1 : 0, menuShows.Count);
        if (menuStillUp)
        {
            Assert.Equal(0, showsBefore);
            Assert.InRange(menuShows[0].Time, 4.99f, 5.02f);
            Assert.True(menu.Shown(MainMenuRun.LoadingScene));
        }
        else Assert.Equal(SceneIndex.LevelSelection, menu.Game.SceneIndex);
    }

    [Theory]
    [InlineData("com.sprinklekitchen.donuts", "market://details?id=com.sprinklekitchen.donuts")]
    [InlineData("odd id&x=1", "market://details?id=odd%20id%26x%3D1")]
    [InlineData("", "market://details?id=")]
    public void The_rate_button_opens_the_store_page_of_the_package(string package, string expected)
    {
        using var run = new MainMenuRun(new GameSettings { PackageName = package }).Acknowledged();
        run.StartAndSettle();
        run.Game.Click("RateusBtn");
        // The link opens only after the grown-ups' gate is answered.
        run.PassTheGate();
        Assert.Equal(new[] { expected }, run.Game.Platform.OpenedLinks);
        // The static field holds the package name as configured; only the link carries the escaped
        // form, such as %26 for "&".
        Assert.Equal(package, _1MainMenu.GooglePackageLoc);
    }

    [Theory]
    [InlineData("https://sprinkle-kitchen.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("privacy.html", false)]
    [InlineData("", false)]
    public void The_privacy_link_opens_only_a_web_address(string url, bool opens)
    {
        using var run = new MainMenuRun(new GameSettings { PrivacyPolicyUrl = url }).Acknowledged();
        run.StartAndSettle();
        run.Click("PolicyBtn");
        run.Game.Click("PolicyLink");
        // The gate comes up for a bad address as well; the address is refused only afterwards,
        // with a log line and the popup left open.
        run.PassTheGate();
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), run.Game.Platform.OpenedLinks);
        Assert.Equal(!opens, run.Game.Log.Lines.Any(l => l.Text.Contains("is not a web address", StringComparison.Ordinal)));
        Assert.True(run.Shown(MainMenuRun.PolicyPopup));
    }

    [Fact]
    public void The_camera_is_fitted_to_15_units_from_no_stored_size_and_the_size_is_kept()
    {
        // A deliberately wrong size, so that 5 can only come from the fitting: 15 units of width
        // at aspect 1.5 give a height of 10, and the size is half of that.
        menu.Game.Runtime.Camera.OrthographicSize = 3f;
        menu.Start();
        Assert.InRange(menu.Prefs.GetFloat("CameraSize"), 4.99f, 5.01f);
        Assert.InRange(menu.Game.Runtime.Camera.OrthographicSize, 4.99f, 5.01f);
        Assert.True(menu.Game.Log.Contains("Setting Player Pref"));
        Assert.False(menu.Game.Log.Contains("Getting Player Pref"));

        // Reads the size stored by the first run. It is disposed at the end of this method, before
        // the first run removes the data folder they share.
        using var again = menu.Restart();
        again.Start();
        Assert.True(again.Game.Log.Contains("Getting Player Pref"));
        Assert.InRange(again.Game.Runtime.Camera.OrthographicSize, 4.99f, 5.01f);
    }
}
