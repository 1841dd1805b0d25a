using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The shape cutting station played through from its own first frame, for every donut kind.</summary>
public sealed class ShapeCuttingPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Played_from_the_first_roll_to_Next(int kind)
    {
        using var g = new TestGame(SceneIndex.ShapeCutting, kind: kind);
        PlayShapeCutting.Play(g, kind);
        Assert.DoesNotContain(g.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));
    }
}
