using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>Where the frying station leads: the cutting into halves for the round donut, the filling for the others.</summary>
public sealed class FryingNextTests
{
    /// <summary>Stations not built yet are stood in for by empty scenes, so the scene Next loads can be seen running.</summary>
    private static void StandInForMissingScenes(TestGame g)
    {
        g.StandInFor(SceneIndex.DonutCutting);
        g.StandInFor(SceneIndex.IcecreamFilling);
    }

    /// <summary>
    /// Kind 2 is the one that branches off, to scene 6, the cutting; kinds 0 and 1 share scene 7.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    [InlineData(2, 6)]
    public void Played_through_the_station_leads_on_by_the_kind_of_donut(int kind, int nextScene)
    {
        using var g = new TestGame(SceneIndex.Frying, kind: kind);
        StandInForMissingScenes(g);
        PlayFrying.Play(g, kind);
        Assert.Equal(nextScene, g.SceneIndex);
    }

    [Fact]
    public void The_round_donut_goes_on_through_the_cutting_into_halves()
    {
        using var g = new TestGame(SceneIndex.Frying, kind: 2);
        StandInForMissingScenes(g);
        PlayFrying.Play(g, 2);
        Assert.Equal(SceneIndex.DonutCutting, g.SceneIndex);
        PlayDonutCutting.Play(g, 2);
        Assert.Equal(SceneIndex.IcecreamFilling, g.SceneIndex);
    }

    [Fact]
    public void A_process_in_which_no_kind_was_ever_chosen_leads_to_the_filling()
    {
        // No kind is passed to the game, so the station has to fall back by itself; the 0 below
        // goes to the player helper.
        using var g = new TestGame(SceneIndex.Frying);
        StandInForMissingScenes(g);
        PlayFrying.Play(g, 0);
        Assert.Equal(SceneIndex.IcecreamFilling, g.SceneIndex);
    }

    [Fact]
    public void Home_in_the_middle_of_a_scoop_goes_back_to_the_menu()
    {
        using var g = new TestGame(SceneIndex.Frying, kind: 0);
        var k = new FryingKitchen(g).Loaded().Fried();
        g.Drag(FryingKitchen.PosOf(k.Spoon), FryingKitchen.InThePan);
        // A whole scoop is given 4.2 s elsewhere, so 1.3 s is well inside it.
        g.Wait(1.3f);
        g.Click("HomeBtn");
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
        // Runs past the time the abandoned scoop would have ended, so a late step touching the
        // unloaded scene would show up as a fault in the log.
        g.Wait(5f);
        Assert.DoesNotContain(g.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));
    }
}
