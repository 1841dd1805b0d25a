using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using static SprinkleKitchen.Game.Tests.Family.FamilyDesk;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The rating dialog at the topping station: when it comes up, and that only a grown-up opens the store from it.</summary>
public sealed class RatePromptTests
{
    // Day numbers count whole days from 1 January 2000.
    private static int DayNumber(DateTime d) => (int)(d - new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalDays;

    [Theory]
    [InlineData(0, -1, 0, false)] // the first donut ever
    [InlineData(1, -1, 0, true)]  // the second donut
    [InlineData(6, 29, 0, false)] // shown 29 days ago
    [InlineData(6, 30, 0, true)]  // shown 30 days ago
    [InlineData(6, 0, 0, false)]  // shown earlier today
    [InlineData(6, -1, 1, false)] // answered once: never again
    [InlineData(6, 400, 1, false)]
    public void The_dialog_comes_up_by_its_own_conditions_and_every_visit_counts(int donutsBefore, int daysSinceShown, int answered, bool comesUp)
    {
        using var g = Visit(null, day: 100, before: g =>
        {
            g.Runtime.Prefs.SetInt("RateDonuts", donutsBefore);
            if (daysSinceShown >= 0) g.Runtime.Prefs.SetInt("RateLastDay", DayNumber(Day0.AddDays(100 - daysSinceShown)));
            if (answered == 1) g.Runtime.Prefs.SetInt("RateAnswered", 1);
        });
        int lastBefore = g.Runtime.Prefs.GetInt("RateLastDay");
        // The station goes on at once either way: its donut and its first set are there on the first frame.
        Assert.Equal(11, new Stations.ToppingTable(g).ShownSet());
        Assert.False(GateUp(g));
        g.Wait(DialogSettles);
        Assert.Equal(comesUp, GateUp(g));
        Assert.False(QuestionUp(g));
        Assert.Equal(donutsBefore + 1, g.Runtime.Prefs.GetInt("RateDonuts"));
        Assert.Equal(comesUp ? DayNumber(Day0.AddDays(100)) : lastBefore, g.Runtime.Prefs.GetInt("RateLastDay"));
        Assert.Equal("", g.Errors);
    }

    [Fact]
    public void Over_many_visits_it_comes_on_the_second_donut_then_after_thirty_days_and_never_after_an_answer()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sk-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            bool UpOn(int day, Action<TestGame>? answer = null)
            {
                using var g = Visit(dir, day);
                g.Wait(DialogSettles);
                bool up = GateUp(g);
                if (up) (answer ?? (x => x.Click("GateClose")))(g);
                g.Runtime.Prefs.Save();
                return up;
            }

            Assert.False(UpOn(0));
            Assert.True(UpOn(0));    // closed at the gate: asked, not answered
            Assert.False(UpOn(1));
            Assert.False(UpOn(29));
            Assert.True(UpOn(30, g =>
            {
                Type(g, Gate(g).CurrentTask!.Value.Answer);
                g.Click("NoBtn");
            }));
            Assert.False(UpOn(60));
            Assert.False(UpOn(900));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void No_link_opens_before_the_gate_is_passed_and_the_star_opens_the_store_page_once()
    {
        // From the menu, so that the ad service that opens store pages is in the game.
        using var g = Visit(null, day: 5, startScene: SceneIndex.MainMenu, before: g => g.Runtime.Prefs.SetInt("RateDonuts", 3));
        g.Wait(DialogSettles);
        Assert.True(GateUp(g));
        var prompt = g.Find("FamilyCanvas").GetComponent<RatePrompt>()!;

        // The question's buttons do nothing while the gate stands.
        prompt.Rate();
        prompt.NoThanks();
        Assert.Empty(g.Platform.OpenedLinks);
        Assert.False(g.Runtime.Prefs.HasKey("RateAnswered"));

        // A wrong answer: a new task, still no way through.
        var first = Gate(g).CurrentTask!.Value;
        Type(g, WrongAnswer(g));
        Assert.True(GateUp(g));
        Assert.NotEqual(first, Gate(g).CurrentTask!.Value);
        Assert.False(QuestionUp(g));
        Assert.Empty(g.Platform.OpenedLinks);

        // The right answer shows the question, and still opens nothing by itself.
        Type(g, Gate(g).CurrentTask!.Value.Answer);
        Assert.False(GateUp(g));
        Assert.True(QuestionUp(g));
        Assert.Empty(g.Platform.OpenedLinks);

        g.Click("RateBtn");
        Assert.Equal(["market://details?id=com.sprinklekitchen.donuts"], g.Platform.OpenedLinks);
        Assert.False(QuestionUp(g));
        Assert.Equal(1, g.Runtime.Prefs.GetInt("RateAnswered"));
    }

    [Fact]
    public void With_no_way_to_open_the_store_page_its_address_is_shown_for_the_grown_up()
    {
        using var g = Visit(null, day: 5, startScene: SceneIndex.MainMenu, before: g =>
        {
            g.Runtime.Prefs.SetInt("RateDonuts", 3);
            g.Platform.HasLinkOpener = false;
        });
        g.Wait(DialogSettles);
        Type(g, Gate(g).CurrentTask!.Value.Answer);
        g.Click("RateBtn");
        g.Wait(0.4f);
        Assert.Empty(g.Platform.OpenedLinks);
        Assert.True(g.Find("CornerCanvas").GetComponent<GrownUpsCorner>()!.ShowsAddress);
        Assert.Equal("market://details?id=com.sprinklekitchen.donuts", g.Find("Address").GetComponent<Engine.Ui.UiText>()!.Text);
        Assert.Null(g.Runtime.Find("CornerBtn")); // the corner itself is the menu's; here only its note is used
        Assert.Equal(SceneIndex.Topping, g.SceneIndex);
    }

    [Fact]
    public void Leaving_the_station_before_the_dialog_is_up_does_not_count_as_shown()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sk-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = Visit(dir, day: 8, before: g => g.Runtime.Prefs.SetInt("RateDonuts", 1)))
            {
                g.Wait(0.5f);
                g.Click("HomeBtn");
                g.Wait(1.5f);
                Assert.False(g.Runtime.Prefs.HasKey("RateLastDay"));
                g.Runtime.Prefs.Save();
            }
            using var again = Visit(dir, day: 8);
            again.Wait(DialogSettles);
            Assert.True(GateUp(again));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Closing_the_question_leaves_it_unanswered()
    {
        using var g = Visit(null, day: 5, before: g => g.Runtime.Prefs.SetInt("RateDonuts", 1));
        g.Wait(DialogSettles);
        Type(g, Gate(g).CurrentTask!.Value.Answer);
        g.Click("QuestionClose");
        Assert.False(QuestionUp(g));
        Assert.False(g.Runtime.Prefs.HasKey("RateAnswered"));
        Assert.Empty(g.Platform.OpenedLinks);
    }
}
