using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Stations;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>
/// The ice cream station as a child plays it inside the whole game: waits out the loading bar (closing the
/// advertisement that comes up half way, if one does), makes the mixture, freezes it, and presses Next.
/// </summary>
internal static class PlayIcecreamMaking
{
    public static void Play(TestGame g, int kind)
    {
        Assert.Equal(SceneIndex.IcecreamMaking, g.SceneIndex);
        var k = new IcecreamMakingKitchen(g);
        // The bar fills for 2.5 s; an advertisement asked for half way may come up over it. The child closes
        // it once it is there and waits for the kitchen.
        bool closed = false;
        for (int i = 0; i < 4 * 60; i++)
        {
            if (!closed && g.Runtime.Find("AdCloseButton") is not null)
            {
                g.Click("AdCloseButton");
                closed = true;
                Assert.Null(g.Runtime.Find("AdCloseButton"));
            }
            g.Step();
        }
        Assert.False(k.Any("LoadingCanvas/LoadingScene").ActiveSelf);

        k.Milk();
        k.Sugar();
        k.AllScoops();
        k.TapCap();
        k.Flavour();
        k.BeaterIn();
        k.Stir(4.8f);
        g.Wait(1.2f);
        k.TapOpen();
        k.BowlIn();
        k.TapClose();
        k.TapSwitch();
        g.Wait(3.1f);

        // The end of the station: the bowl on the freezer's shelf behind the shut door, frost all over, Next in.
        Assert.Equal(new Vector2(-3.272f, 1.44f), k.PosOf("bowl"));
        Assert.True(k.Any("FreezerDoorClosed").ActiveSelf);
        Assert.Equal(Colour.White, k.Sprite("Frost").Colour);
        Assert.True(k.NextShown);
        Assert.Equal(new Vector3(388, -231, 0), k.Any("Canvas/NextBtn").Transform.LocalPosition);

        Assert.Equal("", g.Errors);
        g.Click("NextBtn");
        g.Step();
        StationPlays.AssertLedTo(g, SceneIndex.ShapeCutting, SceneIndex.IcecreamMaking);
    }
}
