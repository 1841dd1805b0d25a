using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Stations;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>
/// Ice cream filling as a child plays it: the freezer's button, its door open, the bowl out, the door shut,
/// the donut on the plate, the scoop, the filling and, for the ball donut, its top; then Next.
/// </summary>
internal static class PlayIcecreamFilling
{
    public static void Play(TestGame g, int kind)
    {
        g.Step();
        var k = new IcecreamFillingKitchen(g);
        if (kind == 2) k.TopOn();
        else
        {
            k.Fill();
            g.Wait(1.1f);
        }

        // The end state: the filling of the kind in the donut, the spoon back on its hook, Next shown and pulsing.
        Assert.Equal(1f, k.Alpha("Filling" + kind));
        Assert.Equal(new Vector2(2.22f, 1.41f), k.PosOf("spoon"));
        if (kind == 2) Assert.Equal(new Vector2(0.22f, -1.6f), k.PosOf("donutTop"));
        var next = g.Find("NextBtn");
        Assert.Equal(new Vector3(388, -231, 0), next.Transform.LocalPosition);
        Assert.True(next.GetComponent<Animator>()!.Enabled);
        Assert.Equal("", g.Errors);

        g.Click("NextBtn");
        // Next asks for the topping at once; until that station's scene exists the game stays here.
        if (g.Runtime.Scenes.TryGetPath(SceneIndex.Topping, out var topping) && File.Exists(topping))
            Assert.Equal(SceneIndex.Topping, g.SceneIndex);
        else
            Assert.Equal(SceneIndex.IcecreamFilling, g.SceneIndex);
    }
}
