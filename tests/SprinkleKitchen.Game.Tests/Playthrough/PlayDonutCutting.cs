using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>The donut cut into halves and both halves laid on the plate, each step checked where it ends.</summary>
internal static class PlayDonutCutting
{
    public static void Play(TestGame g, int kind)
    {
        ToEnd(g);
        g.Click("NextBtn");
    }

    private static Vector2 PosOf(TestGame g, string name)
    {
        var p = g.Find(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static bool Armed(TestGame g, string name) => g.Find(name).GetComponent<CuttingDrag>() is not null;

    public static void ToEnd(TestGame g)
    {
        g.Step();
        Assert.True(Armed(g, "knife"));
        g.DragObject("knife", new Vector2(0, -1.4f));
        g.Wait(3.1f);
        // The knife has cut and gone out of the way; the hand marks the plate; the top half is the one to move.
        Assert.Equal(new Vector2(-3.34f, -1.14f), PosOf(g, "knife"));
        Assert.Equal(3.23f, PosOf(g, "Pointer").X);
        Assert.True(Armed(g, "Top"));
        Assert.False(Armed(g, "Down"));

        g.DragObject("Top", new Vector2(3.1f, -1f));
        g.Wait(1.1f);
        Assert.Equal(new Vector2(3.214f, -0.996f), PosOf(g, "Top"));
        Assert.False(Armed(g, "Top"));
        Assert.True(Armed(g, "Down"));

        g.DragObject("Down", new Vector2(3.1f, -1f));
        g.Wait(2.2f);
        Assert.Equal(new Vector2(3.214f, -1.16f), PosOf(g, "Down"));
        Assert.True(g.Find("Down").GetComponent<SpriteRenderer>()!.SortingOrder
                    > g.Find("Top").GetComponent<SpriteRenderer>()!.SortingOrder, "the bottom half draws over the top half");
        Assert.Equal(new Vector3(388, -231, 0), g.Find("NextBtn").Transform.LocalPosition);
        Assert.True(g.Find("NextBtn").GetComponent<Animator>()!.Enabled);
    }
}
