using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using static SprinkleKitchen.Game.Tests.Family.CornerVisit;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>
/// Every way out of the main menu (the store page, the privacy page from each of its three places) and the
/// way into the grown-ups' corner wait for the gate: only the right product lets anything through.
/// </summary>
public sealed class GateBeforeEveryWayOutTests
{
    private const string PrivacyPage = "https://sprinkle-kitchen.example/privacy";
    private const string StorePage = "market://details?id=com.sprinklekitchen.donuts";

    /// <summary>
    /// Opens the menu the way each case needs and presses the way out. Returns the game and what must come
    /// of the right answer: a link opened, or (none) the corner.
    /// </summary>
    private static (TestGame Game, string? Link) PressWayOut(string way)
    {
        TestGame g;
        switch (way)
        {
            case "rate":
                g = Menu();
                g.Click("RateusBtn");
                return (g, StorePage);
            case "policy popup":
                g = Menu();
                g.Click("PolicyBtn");
                g.Wait(0.4f);
                g.Click("PolicyLink");
                return (g, PrivacyPage);
            case "privacy notice":
                g = Settle(new TestGame(SceneIndex.MainMenu));
                g.Click("NoticeLink");
                return (g, PrivacyPage);
            case "consent question":
                g = Settle(new TestGame(SceneIndex.MainMenu, settings: new GameSettings { ConsentPopup = "consent" }));
                g.Click("ShowPrivacyBtn");
                g.Wait(0.4f);
                g.Click("PrivacyPanelLink");
                return (g, PrivacyPage);
            case "corner":
                g = Menu();
                g.Click("CornerBtn");
                return (g, null);
            default: throw new ArgumentException(way);
        }
    }

    public static TheoryData<string> Ways => new() { "rate", "policy popup", "privacy notice", "consent question", "corner" };

    private static bool NothingOpened(TestGame g) =>
        g.Platform.OpenedLinks.Count == 0 && !Corner(g).IsOpen && !Corner(g).ShowsAddress;

    [Theory]
    [MemberData(nameof(Ways))]
    public void Wrong_answers_never_open_anything_and_the_third_shuts_the_gate_for_the_day(string way)
    {
        var (g, _) = PressWayOut(way);
        using var _g = g;
        var gate = Gate(g);
        Assert.True(gate.IsOpen);
        Assert.True(NothingOpened(g));

        for (int miss = 1; miss <= 3; miss++)
        {
            Type(g, WrongAnswer(g));
            Assert.True(NothingOpened(g), $"something opened after wrong answer {miss}");
            Assert.Equal(miss < 3, gate.IsOpen);
        }

        // Shut for today: pressing the same way again brings neither the gate nor the page.
        PressAgain(g, way);
        Assert.False(gate.IsOpen);
        Assert.True(NothingOpened(g));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Closing_the_gate_opens_nothing(string way)
    {
        var (g, _) = PressWayOut(way);
        using var _g = g;
        g.Wait(0.4f);
        g.Click("GateClose");
        Assert.False(Gate(g).IsOpen);
        Assert.True(NothingOpened(g));
        Assert.Equal("", g.Errors);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_right_answer_opens_exactly_the_way_pressed(string way)
    {
        var (g, link) = PressWayOut(way);
        using var _g = g;
        Answer(g);
        g.Wait(0.4f);
        Assert.False(Gate(g).IsOpen);
        if (link is null)
        {
            Assert.True(Corner(g).IsOpen);
            Assert.Empty(g.Platform.OpenedLinks);
        }
        else
        {
            Assert.Equal(new[] { link }, g.Platform.OpenedLinks);
            Assert.False(Corner(g).IsOpen);
        }
        Assert.Equal("", g.Errors);
    }

    [Fact]
    public void The_privacy_page_from_inside_the_corner_opens_without_a_second_gate()
    {
        using var g = Menu();
        var corner = OpenCorner(g);
        g.Click("PrivacyBtn");
        Assert.False(Gate(g).IsOpen);
        Assert.Equal(new[] { PrivacyPage }, g.Platform.OpenedLinks);
        Assert.True(corner.IsOpen);
    }

    [Fact]
    public void Every_asking_brings_a_new_task_a_grown_up_can_do_and_a_child_cannot_guess()
    {
        using var g = Menu();
        var gate = Gate(g);
        var seen = new List<GateTask>();
        for (int i = 0; i < 40; i++)
        {
            g.Click("CornerBtn");
            seen.Add(gate.CurrentTask!.Value);
            if (i % 4 == 3)
            {
                // A wrong answer brings a new task too (the fourth asking's first miss of the day).
                Type(g, WrongAnswer(g));
                Assert.NotEqual(seen[^1], gate.CurrentTask!.Value);
                gate.Close();
                g.Runtime.Prefs.SetInt("GateMisses", 0);
            }
            else
            {
                g.Wait(0.4f);
                g.Click("GateClose");
            }
        }
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
        Assert.All(seen, t =>
        {
            Assert.InRange(t.A, 3, 9);
            Assert.InRange(t.B, 3, 9);
            Assert.InRange(t.Answer, 10, 81);
        });
        // Not always a number times itself, and not always the same few.
        Assert.Contains(seen, t => t.A != t.B);
        Assert.True(seen.Distinct().Count() >= 15, $"only {seen.Distinct().Count()} different tasks in 40");
    }

    private static void PressAgain(TestGame g, string way)
    {
        g.Wait(0.4f);
        switch (way)
        {
            case "rate": g.Click("RateusBtn"); break;
            case "policy popup": g.Click("PolicyLink"); break;
            case "privacy notice": g.Click("NoticeLink"); break;
            case "consent question": g.Click("PrivacyPanelLink"); break;
            case "corner": g.Click("CornerBtn"); break;
        }
    }
}
