using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The round kind is cut as plain discs (it is fried as a ball later); the ring kind as rings.</summary>
public sealed class ShapeCuttingLooksTests
{
    [Theory]
    [InlineData(0, "shaping/donut_raw")]
    [InlineData(2, "shaping/donut_raw_round")]
    public void The_cut_pieces_have_the_look_of_their_kind(int kind, string look)
    {
        using var g = new TestGame(SceneIndex.ShapeCutting, kind: kind);
        g.Step();
        var scene = g.Runtime.CurrentScene!;
        foreach (var cut in new[] { "Cut0", "Cut1", "Cut2" })
        {
            var piece = scene.Roots.First(r => r.Name == cut).Transform.FindChild("Donut")!.Owner;
            Assert.Equal(look, piece.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }
}
