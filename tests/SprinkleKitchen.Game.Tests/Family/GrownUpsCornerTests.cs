/*
 * Works the grown-ups' corner through its buttons in a test game and checks the outcome at the
 * edges: sounds reaching the output, switch sprites, the window state, stored preferences and
 * links. Tests open the menu and, where they need it, the corner with helpers imported from
 * CornerVisit. What has to last is checked in a second game made from the first by Restart (an
 * orderly end) or Killed (a sudden one). The stored sound and help keys say "off", so 1 means
 * silenced or hidden.
 */
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Menus;
using SprinkleKitchen.Game.Tests.Fixtures;
using static SprinkleKitchen.Game.Tests.Family.CornerVisit;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The grown-ups' corner: its switches apply at once and stay after a restart; progress goes only after a yes.</summary>
public sealed class GrownUpsCornerTests
{
    /// <summary>
    /// A switch's state is read from the end of its sprite name, _on or _off. A switch without a
    /// UiImage stops the test with a null reference.
    /// </summary>
    private static string SpriteOf(TestGame g, string switchName) =>
        g.Find(switchName).GetComponent<UiImage>()!.Sprite!;

    [Fact]
    public void A_first_start_has_every_sound_on_the_helping_hand_on_and_a_window()
    {
        using var g = Menu();
        Assert.True(g.Runtime.Audio.IsSounding(Source(g, "Music")));
        OpenCorner(g);
        Assert.Equal("family/corner_music_on", SpriteOf(g, "MusicSwitch"));
        Assert.Equal("family/corner_sound_on", SpriteOf(g, "SoundsSwitch"));
        Assert.Equal("family/corner_voice_on", SpriteOf(g, "VoicesSwitch"));
        Assert.Equal("family/corner_help_on", SpriteOf(g, "HelpSwitch"));
        Assert.Equal("family/corner_fullscreen_off", SpriteOf(g, "FullScreenSwitch"));
    }

    /// <summary>
    /// Each row names a switch, a source it must silence and a source of another group that must go
    /// on playing. The sounds switch has two rows, since both click and PopupSound answer to it.
    /// </summary>
    [Theory]
    [InlineData("MusicSwitch", "Music", "click")]
    [InlineData("SoundsSwitch", "click", "LetsPlay")]
    [InlineData("SoundsSwitch", "PopupSound", "Music")]
    [InlineData("VoicesSwitch", "LetsPlay", "click")]
    public void A_sound_switched_off_is_silent_at_once_and_the_others_still_play(string switchName, string silenced, string other)
    {
        using var g = Menu();
        OpenCorner(g);
        g.Click(switchName);
        var source = Source(g, silenced);
        // Only a looping source is already sounding when the switch is pressed, so only there can
        // the stop itself be checked.
        if (source.Loop)
        {
            // The music that was sounding stops at the output in the same press.
            Assert.False(g.Runtime.Audio.IsSounding(source));
            Assert.Contains($"{source.Owner.Name}:{source.Clip}", g.Audio.Stopped);
        }
        // Counted after the press, so that just the two plays below can change the numbers.
        int heardBefore = Heard(g, silenced), otherBefore = Heard(g, other);
        source.Play();
        Source(g, other).Play();
        g.Step();
        Assert.Equal(heardBefore, Heard(g, silenced));
        Assert.False(g.Runtime.Audio.IsSounding(source));
        var otherSource = Source(g, other);
        // A loop is judged by whether it sounds now, a short sound by exactly one more play at the
        // output.
        Assert.True(otherSource.Loop ? g.Runtime.Audio.IsSounding(otherSource) : Heard(g, other) == otherBefore + 1);

        // And back on: heard again (the music comes back by itself, a short sound at its next play).
        g.Click(switchName);
        if (!source.Loop) source.Play();
        g.Step();
        Assert.True(g.Runtime.Audio.IsSounding(source));
    }

    /// <summary>
    /// Pins the order within one press: the switch takes effect first, then its click is played.
    /// The off press therefore adds 0 and the on press adds 1. A click played before the change
    /// would be heard on the off press and lost on the on press, so the count is checked after
    /// each.
    /// </summary>
    [Fact]
    public void Switching_the_sounds_off_is_not_itself_heard_and_switching_them_on_is()
    {
        using var g = Menu();
        OpenCorner(g);
        int clicks = Heard(g, "corner_click");
        g.Click("SoundsSwitch");
        Assert.Equal(clicks, Heard(g, "corner_click"));
        g.Click("SoundsSwitch");
        Assert.Equal(clicks + 1, Heard(g, "corner_click"));
    }

    /// <summary>
    /// The platform and the sprite are both checked after each press, with no step run in between,
    /// so neither may wait for a later frame.
    /// </summary>
    [Fact]
    public void Full_screen_follows_its_switch_at_once()
    {
        using var g = Menu();
        OpenCorner(g);
        g.Click("FullScreenSwitch");
        Assert.True(g.Platform.IsFullScreen);
        Assert.Equal("family/corner_fullscreen_on", SpriteOf(g, "FullScreenSwitch"));
        g.Click("FullScreenSwitch");
        Assert.False(g.Platform.IsFullScreen);
        Assert.Equal("family/corner_fullscreen_off", SpriteOf(g, "FullScreenSwitch"));
    }

    /// <summary>
    /// Runs once through an orderly restart and once through a kill. The killed run passes only if
    /// the presses had already reached the disk.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_switches_stay_as_the_grown_ups_left_them_after_a_restart(bool killed)
    {
        string dataDir;
        using (var first = Menu())
        {
            dataDir = first.DataDir;
            OpenCorner(first);
            // One press each from the first-start state: four switches go off and full screen goes
            // on, which is why all five values on the disk are expected to be 1.
            foreach (var s in new[] { "MusicSwitch", "SoundsSwitch", "VoicesSwitch", "HelpSwitch", "FullScreenSwitch" }) first.Click(s);
            // Nothing more is written by the first process when it is killed.
            using var next = killed ? first.Killed(SceneIndex.MainMenu) : first.Restart(SceneIndex.MainMenu);
            next.Step(30);

            // Silent from the very first frame: the music never reached the output, nor did any effect or voice.
            var music = Source(next, "Music");
            // A silenced source still counts as playing; it is only kept from the output. Checking
            // both tells muted music from music that was never started.
            Assert.True(music.IsPlaying);
            Assert.False(next.Runtime.Audio.IsSounding(music));
            Assert.Equal(0, Heard(next, "Music"));
            Source(next, "click").Play();
            Source(next, "LetsPlay").Play();
            next.Step();
            Assert.Empty(next.Audio.Played);

            var disk = next.PreferencesOnDisk();
            Assert.Equal(1, disk["MusicOff"]);
            Assert.Equal(1, disk["SoundsOff"]);
            Assert.Equal(1, disk["VoicesOff"]);
            Assert.Equal(1, disk["IdleHelpOff"]);
            Assert.Equal(1, disk["FullScreen"]);

            // The helping hand stays away from the stations.
            Assert.True(next.Runtime.LoadSceneNow(SceneIndex.DoughMaking));
            next.Wait(12f);
            Assert.Null(next.Runtime.Find("GhostHand"));
        }
        Assert.NotNull(dataDir);
    }

    [Fact]
    public void Switched_back_on_after_a_restart_the_music_plays_from_the_start_of_the_next_process()
    {
        using var before = Menu();
        before.Runtime.Prefs.SetInt("MusicOff", 1);
        using var first = Settle(before.Restart(SceneIndex.MainMenu));
        Assert.False(first.Runtime.Audio.IsSounding(Source(first, "Music")));
        OpenCorner(first);
        Assert.Equal("family/corner_music_off", SpriteOf(first, "MusicSwitch"));
        first.Click("MusicSwitch");
        Assert.True(first.Runtime.Audio.IsSounding(Source(first, "Music")));

        // Only a check stands between the press and the kill, so the on state must be stored by
        // the press itself, not by an orderly exit.
        using var next = first.Killed(SceneIndex.MainMenu);
        next.Step(2);
        Assert.True(next.Runtime.Audio.IsSounding(Source(next, "Music")));
    }

    /// <summary>
    /// The way the question ends, and whether the progress is then gone. Closing the corner counts
    /// as a no.
    /// </summary>
    public static TheoryData<string, bool> ForgetEndings => new()
    {
        { "ForgetYes", true },
        { "ForgetNo", false },
        { "CornerClose", false },
    };

    [Theory]
    [MemberData(nameof(ForgetEndings))]
    public void Progress_is_forgotten_only_after_the_yes(string ending, bool forgotten)
    {
        using var g = Menu(before: g =>
        {
            g.Runtime.Prefs.SetInt("Level2", 1);
            g.Runtime.Prefs.SetInt("Level3", 1);
            g.Runtime.Prefs.SetInt("MusicOff", 1);
            // Puts the levels on the disk before the question is asked, so the disk checks below
            // have values to find. MusicOff is set along with them to show that a yes leaves the
            // switches alone.
            g.Runtime.Prefs.Save();
        });
        var corner = OpenCorner(g);
        g.Click("ForgetBtn");
        g.Wait(0.4f);
        Assert.True(corner.IsAsking);
        // Asked, not yet answered: everything is still there, on the disk too.
        Assert.Equal(1, g.PreferencesOnDisk()["Level2"]);
        Assert.Equal(1, g.PreferencesOnDisk()["Level3"]);

        // Closes the corner with the question still up, which has to take the question away too.
        if (ending == "CornerClose") corner.Close();
        else g.Click(ending);
        Assert.False(corner.IsAsking);

        // A kill, so a yes must have cleared the levels on the disk by now; they then read as 0.
        using var next = g.Killed(SceneIndex.LevelSelection);
        Assert.Equal(forgotten ? 0 : 1, next.Runtime.Prefs.GetInt("Level2"));
        Assert.Equal(forgotten ? 0 : 1, next.Runtime.Prefs.GetInt("Level3"));
        // The grown-ups' own answers are never part of the progress.
        Assert.Equal(100, next.Runtime.Prefs.GetInt("PolicyOff"));
        Assert.Equal(1, next.Runtime.Prefs.GetInt("MusicOff"));
    }

    [Theory]
    [InlineData("rate", "market://details?id=com.sprinklekitchen.donuts")]
    [InlineData("policy popup", "https://sprinkle-kitchen.example/privacy")]
    [InlineData("corner privacy", "https://sprinkle-kitchen.example/privacy")]
    public void Without_a_link_opener_the_address_is_shown_for_the_grown_ups(string way, string address)
    {
        using var g = Menu(before: g => g.Platform.HasLinkOpener = false);
        var corner = Corner(g);
        switch (way)
        {
            case "rate": g.Click("RateusBtn"); Answer(g); break;
            case "policy popup": g.Click("PolicyBtn"); g.Wait(0.4f); g.Click("PolicyLink"); Answer(g); break;
            // No answer is typed here, because the gate was passed on the way into the corner.
            case "corner privacy": OpenCorner(g); g.Click("PrivacyBtn"); break;
        }
        g.Wait(0.4f);
        Assert.Empty(g.Platform.OpenedLinks);
        Assert.True(corner.ShowsAddress);
        Assert.Equal(address, g.Find("Address").GetComponent<UiText>()!.Text);

        // While the note is up the back key brings no exit box over it.
        g.Back();
        // Both a missing box and a hidden one count as no exit box.
        Assert.False(g.Runtime.Find("ExitBox") is { ActiveInHierarchy: true });

        g.Click("NoteOk");
        Assert.False(corner.ShowsAddress);
        // What still lies under the note depends on the way taken: the corner, the policy popup
        // or, for the rate button, nothing. It has to be closed before the back key can bring the
        // exit box.
        if (way == "corner privacy") corner.Close();
        if (way == "policy popup") g.Click("PolicyOkBtn");
        // Everything closed: the back key works as before.
        Assert.False(_1MainMenu.Check);
        g.Back();
        Assert.True(g.Find("ExitBox").ActiveInHierarchy);
    }

    [Fact]
    public void An_opener_that_gives_up_after_starting_brings_the_address_a_moment_later()
    {
        using var g = Menu();
        g.Click("RateusBtn");
        Answer(g);
        Assert.Equal(new[] { "market://details?id=com.sprinklekitchen.donuts" }, g.Platform.OpenedLinks);
        Assert.False(Corner(g).ShowsAddress);

        // The failure is queued for the address just opened and taken up in the next step, so the
        // corner learns of it only after the link had counted as opened.
        g.Platform.FailingLater.Enqueue("market://details?id=com.sprinklekitchen.donuts");
        g.Step();
        Assert.True(Corner(g).ShowsAddress);
        Assert.Equal("market://details?id=com.sprinklekitchen.donuts", g.Find("Address").GetComponent<UiText>()!.Text);
    }
}
