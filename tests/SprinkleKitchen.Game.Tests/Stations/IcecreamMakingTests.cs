using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The ice cream station from its first frame to Next, and what it leaves behind.</summary>
public sealed class IcecreamMakingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Played_from_the_loading_bar_to_Next_it_leads_to_shape_cutting_for_every_kind(int kind)
    {
        using var k = new IcecreamMakingKitchen(kind);
        PlayIcecreamMaking.Play(k.Game, kind);
    }
}
