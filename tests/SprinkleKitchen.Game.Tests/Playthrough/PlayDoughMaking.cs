using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Stations;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>Dough making as a child plays it: every ingredient into the bowl, the beater held until the dough is mixed.</summary>
internal static class PlayDoughMaking
{
    public static void Play(TestGame g, int kind)
    {
        g.Step();
        var k = new DoughKitchen(g);
        k.ToMixing();
        g.PointerDown(k.PosOf("beater"));
        for (int i = 0; i < 5 * 60; i++) g.PointerMove(new Vector2(0.7f + MathF.Cos(i / 10f), 0.75f + 0.3f * MathF.Sin(i / 10f)));
        g.PointerUp();
        g.Wait(1.2f);

        // The end state: the finished dough in the bowl, the beater gone to the right, Next revealed.
        Assert.Equal(Colour.White, k.Sprite("FinalLayer").Colour);
        Assert.Equal(8f, k.PosOf("beater").X, 3);
        Assert.Equal(new Vector3(388, -231, 0), g.Find("NextBtn").Transform.LocalPosition);
        g.Click("NextBtn");
    }
}
