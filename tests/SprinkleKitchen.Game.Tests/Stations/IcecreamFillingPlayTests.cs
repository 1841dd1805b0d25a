using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The filling station played start to end for each kind, as the whole-game playthrough plays it.</summary>
public sealed class IcecreamFillingPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_kind_is_filled_from_the_freezer_button_to_Next(int kind)
    {
        using var g = new TestGame(SceneIndex.IcecreamFilling, kind);
        PlayIcecreamFilling.Play(g, kind);
    }
}
