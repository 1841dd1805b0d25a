/*
 * Each test opens the level selection with kind 1 chosen and calls Arrive, which stores the wanted
 * unlocks and then runs the first frame, where the screen applies them. Presses go by object name
 * or by canvas point through the helpers of LevelSelectionScreen. Results are read from the
 * objects, click counts, sounds, scene requests and the static GameManager.Instance. xUnit creates
 * a new instance of the class for each test case, so every case has a game of its own.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Menus;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Menus;

/// <summary>
/// The level selection from its real scene file, opened on its own (no ad service): the locks, the choice
/// of a kind, the video lock's popup and the way back.
/// </summary>
public sealed class LevelSelectionTests : IDisposable
{
    // Every test starts with kind 1 chosen, so a choice that should not happen shows.
    private readonly TestGame game = new(SceneIndex.LevelSelection, kind: 1);

    public void Dispose() => game.Dispose();

    private _2LevelSelection Controller => game.Obj(LevelSelectionScreen.Controller).GetComponent<_2LevelSelection>()!;

    /// <summary>
    /// The preference names cross over with the cards: level3 opens Kind2, which is covered by
    /// Level2Image, and level2 opens Kind1, which is covered by lockbtnseled and Level3Image. A
    /// value of 0 leaves the key unset, so a later HasKey check can still tell whether something
    /// was written. The values go in before the first frame, because the unlocks are applied on
    /// arrival.
    /// </summary>
    private void Arrive(int level3 = 0, int level2 = 0)
    {
        if (level3 != 0) game.Runtime.Prefs.SetInt("Level3", level3);
        if (level2 != 0) game.Runtime.Prefs.SetInt("Level2", level2);
        game.Step();
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 5)] // only 1 opens a kind
    public void Each_open_kind_loses_its_lock_and_gets_its_burst_on_arrival(int level3, int level2)
    {
        Arrive(level3, level2);

        Assert.Equal("", game.Errors);
        Assert.Equal(level3 != 1, game.Shown("Canvas/Level2Image"));
        Assert.Equal(level3 == 1 ? 1 : 0, game.Burst("Level2Particles").PlayCount);
        Assert.Equal(level2 != 1, game.Shown("Canvas/lockbtnseled"));
        Assert.Equal(level2 != 1, game.Shown("Canvas/Level3Image"));
        Assert.Equal(level2 == 1 ? 1 : 0, game.Burst("Level3Particles").PlayCount);
        // The bursts are counted per kind but the sound is shared: with both kinds open, two
        // bursts play and the sound is heard once. With the values 2 and 5 nothing opens and it
        // stays silent.
        Assert.Equal(level3 == 1 || level2 == 1 ? 1 : 0, game.PlaysOf("UnlockSound"));
        Assert.False(game.Shown("Canvas/tryLater"));
        Assert.False(game.Shown("Canvas/ShowVideoPopup"));
    }

    [Theory]
    [InlineData("Kind0", 0, 0)]
    [InlineData("Kind0", 0, 1)]
    [InlineData("Kind2", 2, 1)]
    public void An_open_kind_clicks_records_the_choice_and_goes_to_dough_making(string card, int kind, int level3)
    {
        // The second argument is left out, so kind 1 stays locked in all three rows; Kind0 opens
        // with level3 at 0 and at 1, while Kind2 needs the 1.
        Arrive(level3);
        game.Click(card);

        Assert.Equal(kind, GameManager.Instance.selectedLevel);
        Assert.Equal(1, game.PlaysOf("click"));
        Assert.Equal(SceneIndex.DoughMaking, game.SceneIndex);
    }

    [Fact]
    public void Kind_2_still_locked_takes_the_press_through_its_lock_but_selects_nothing_and_makes_no_click()
    {
        Arrive();
        var card = game.Obj("Canvas/Kind2").GetComponent<UiButton>()!;
        game.Click("Kind2");

        Assert.Equal(1, card.ClickCount); // the lock picture lets the press through to the card
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal(0, game.PlaysOf("click"));
        // The list holds scenes asked for as well as loaded ones, so a single entry, the opening
        // load, rules out even a request that failed.
        Assert.Equal(new[] { SceneIndex.LevelSelection }, game.SceneRequests());
        Assert.Equal(SceneIndex.LevelSelection, game.SceneIndex);
    }

    [Fact]
    public void A_tap_on_the_locked_kind_shakes_its_padlock_with_a_rattle_and_leaves_it_upright()
    {
        Arrive();
        var padlock = game.Obj("Canvas/Level2Image/Padlock").Transform;
        game.Click("Kind2");
        // A few frames bring the shake under way, as the angle may still be 0 at the moment of the
        // press.
        game.Step(3);
        Assert.NotEqual(0f, padlock.LocalAngle);
        // The swing stays within 12 degrees to either side; the extra 0.01 allows for float
        // rounding.
        Assert.InRange(padlock.LocalAngle, -12.01f, 12.01f);
        Assert.Equal(1, game.PlaysOf("LockSound"));
        game.Click("Kind2"); // a second tap while it still shakes does not start another shake
        Assert.Equal(1, game.PlaysOf("LockSound"));
        game.Wait(1f);
        // Exact equality is meant: the shake has to end by setting the angle to 0, not merely come
        // close to it.
        Assert.Equal(0f, padlock.LocalAngle);
        Assert.Equal(SceneIndex.LevelSelection, game.SceneIndex);
    }

    // Corners, edges and the middle of the video-locked card (230 x 282 canvas units around (0, -16)), at
    // rest and while the lock's nudge animation plays.
    public static TheoryData<float, float, float> PointsOnTheVideoCard()
    {
        // The card reaches 115 units to each side and from -157 to 125 in height, so x = 112 and y
        // = -154 or 122 lie 3 units inside its edges. Three moments and six points give 18 rows.
        var data = new TheoryData<float, float, float>();
        foreach (var seconds in new[] { 0f, 1.8f, 2.2f })
            foreach (var (x, y) in new[] { (-112f, -154f), (112f, -154f), (-112f, 122f), (112f, 122f), (0f, -150f), (0f, 40f) })
                data.Add(x, y, seconds);
        return data;
    }

    [Theory]
    [MemberData(nameof(PointsOnTheVideoCard))]
    public void The_video_lock_takes_every_press_on_its_card_until_the_reward_then_the_card_answers(float x, float y, float seconds)
    {
        Arrive();
        game.Wait(seconds);
        var point = new Vector2(x, y);
        var card = game.Obj("Canvas/Kind1").GetComponent<UiButton>()!;

        game.PressAt(point);
        Assert.True(game.Shown("Canvas/ShowVideoPopup"));
        // The popup is up and the card has counted no click, so the press ended at the lock and
        // did not reach the card as well.
        Assert.Equal(0, card.ClickCount);
        game.Wait(LevelSelectionScreen.PopupGrowSeconds);
        game.Click("NoBtn");
        Assert.False(game.Shown("Canvas/ShowVideoPopup"));

        Controller.unlock_Cars(); // as the ad service does once the reward is earned
        // One frame passes between the unlock and the next press, so the lock is gone when the
        // point is tried again.
        game.Step();
        // Kind 1 is already chosen from the start, so the choice is moved to 0 first; otherwise
        // the check for 1 below would pass even if the card did nothing.
        GameManager.Instance.selectedLevel = 0;
        game.PressAt(point);
        Assert.Equal(1, card.ClickCount);
        Assert.Equal(1, GameManager.Instance.selectedLevel);
        Assert.Equal(SceneIndex.DoughMaking, game.SceneIndex);
    }

    [Fact]
    public void While_the_popup_is_up_the_cards_behind_it_take_no_press()
    {
        Arrive();
        game.OpenVideoPopup();
        Assert.Equal(1, game.PlaysOf("PopupSound"));
        // Kind 0 is never locked in these tests, so a press that got through would count a click,
        // choose it and ask for dough making.
        game.PressAt(new Vector2(-288, -16)); // kind 0's card, under the dimmed screen

        Assert.Equal(0, game.Obj("Canvas/Kind0").GetComponent<UiButton>()!.ClickCount);
        Assert.Equal(new[] { SceneIndex.LevelSelection }, game.SceneRequests());
        Assert.True(game.Shown("Canvas/ShowVideoPopup"));
    }

    [Fact]
    public void Yes_without_an_ad_service_closes_the_popup_and_changes_nothing()
    {
        Arrive();
        game.OpenVideoPopup();
        game.Click("YesBtn");
        game.Wait(1f);

        Assert.False(game.Shown("Canvas/ShowVideoPopup"));
        // Without a service not even the try-later bubble appears, unlike the case of a running
        // service that has no video to show.
        Assert.False(game.Shown("Canvas/tryLater"));
        Assert.True(game.Shown("Canvas/lockbtnseled"));
        Assert.False(game.Runtime.Prefs.HasKey("Level2"));
        Assert.Equal("", game.Errors);
    }

    [Theory]
    [InlineData("arrival", "showBanner")]
    [InlineData("Kind0", "HideBanner")]
    [InlineData("Kind2", "HideBanner")] // still locked
    [InlineData("YesBtn", "ShowRewardedAd")]
    [InlineData("back key", "HideBanner")]
    public void Without_an_ad_service_every_ad_call_is_skipped_with_a_warning(string action, string operation)
    {
        Arrive();
        switch (action)
        {
            // Nothing to do: the banner is asked for on arrival, which has already happened above.
            case "arrival": break;
            case "YesBtn":
                game.OpenVideoPopup();
                game.Click("YesBtn");
                break;
            case "back key":
                game.Back();
                break;
            default:
                game.Click(action);
                break;
        }

        // The operation's name is part of the searched text, so the banner warning from arrival
        // does not count in the other rows. Exactly one match is required, so an ad call skipped
        // twice would fail too.
        Assert.Single(game.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning
                                           && l.Text.Contains($"no ad service in the game, so {operation} is skipped", StringComparison.Ordinal));
        Assert.Equal("", game.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_key_and_back_button_ask_for_the_main_menu(bool button)
    {
        Arrive();
        if (button) game.Click("BackBtn");
        else game.Back();

        Assert.Equal(SceneIndex.MainMenu, game.SceneIndex);
        // The click sound belongs to the button; the back key leads to the same scene in silence.
        Assert.Equal(button ? 1 : 0, game.PlaysOf("click"));
        // Going back is no choice of a kind, so the one set at the start must survive it.
        Assert.Equal(1, GameManager.Instance.selectedLevel);
    }
}
