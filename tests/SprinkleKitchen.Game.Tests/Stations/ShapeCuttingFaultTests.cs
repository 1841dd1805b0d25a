/*
 * Takes one piece away from the station, plays up to the step that needs it, and expects one
 * logged fault quoting that name and a Home button that still leads to the menu.
 */
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>Scene data that lacks a piece: the step that needs it stops with a fault naming it; Home still works.</summary>
public sealed class ShapeCuttingFaultTests
{
    [Theory]
    [InlineData(1, "coneMould")]
    [InlineData(0, "maskForDonut[1]")]
    [InlineData(1, "FoldedParts[1]")]
    public void A_missing_piece_stops_its_step_with_a_fault_naming_it_and_Home_still_works(int kind, string missing)
    {
        using var t = new ShapeCuttingTable(kind);
        var s = t.Station;
        switch (missing)
        {
            case "coneMould": s.coneMould = null; break;
            // Only the second entry goes, so the first cut still finds its mask and the second cut
            // asks for the absent index 1.
            case "maskForDonut[1]": s.maskForDonut = [s.maskForDonut![0]]; break;
            default: s.FoldedParts = [s.FoldedParts![0]]; break;
        }

        t.ToCutting();
        if (kind == 0) { t.Cut(); t.Cut(); }
        else
        {
            t.Game.Tap(Playthrough.PlayShapeCutting.OnTopFlap);
            t.Game.Tap(Playthrough.PlayShapeCutting.OnBottomFlap);
        }

        // Single also fails on a repeat, so the fault may be logged only once.
        var fault = Assert.Single(t.Game.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));
        Assert.Contains($"\"{missing}\"", fault.Text, StringComparison.Ordinal);
        t.Game.Click("HomeBtn");
        Assert.Equal(SceneIndex.MainMenu, t.Game.SceneIndex);
    }
}
