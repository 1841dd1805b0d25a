using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>
/// The shape cutting station as a child plays it: rolls the dough out, then cuts the donuts and lays them on
/// the tray, or folds the two flaps round the cone; it ends with Next on the frying.
/// </summary>
internal static class PlayShapeCutting
{
    /// <summary>Where the child's finger goes on the dough, and over the tray.</summary>
    public static readonly Vector2 OnDough = new(0.3f, 0.1f);
    public static readonly Vector2 OnTray = new(-3.46f, 0f);

    /// <summary>Where a tap folds one flap only: the outer part of each flap, outside the other's bounds.</summary>
    public static readonly Vector2 OnTopFlap = new(-1.0f, 1.2f);
    public static readonly Vector2 OnBottomFlap = new(-1.5f, -0.8f);

    public static void Play(TestGame g, int kind)
    {
        g.Step();
        var station = Station(g);
        RollOut(g);
        g.Wait(2.1f); // the pin rolls away, then the tray (and the cutter or the mould) comes in

        if (kind == 1)
        {
            g.Tap(OnTopFlap);
            g.Tap(OnBottomFlap);
            g.Wait(2.1f); // the mould waits a moment, then slides out of the cone
            Assert.True(g.Find("ConeFinal").ActiveInHierarchy);
            Assert.Null(g.Runtime.Find("FoldedTop"));
            Assert.Null(g.Runtime.Find("FlapMiddle"));
        }
        else
        {
            int n = station.CuttedDonut!.Length;
            for (int i = 0; i < n; i++)
            {
                g.DragObject("DonutCutter", OnDough);
                g.Wait(2.5f); // presses onto the donut's place, cuts, lifts back home
            }
            g.Wait(1.1f); // the cutter goes, the first donut pulses
            for (int i = 0; i < n; i++)
            {
                var donut = station.CuttedDonut[i];
                var p = donut.Transform.Position;
                g.Drag(new Vector2(p.X, p.Y), OnTray);
                g.Wait(1.1f);
                var place = station.tray!.Transform.GetChild(i).Position;
                Assert.Equal(new Vector2(place.X, place.Y), new Vector2(donut.Transform.Position.X, donut.Transform.Position.Y));
            }
        }

        // The station's end: the Next button has flown in and pulses.
        g.Wait(1.1f);
        var next = g.Find("NextBtn");
        Assert.Equal(new Vector3(388, -231, 0), next.Transform.LocalPosition);
        Assert.True(next.GetComponent<Animator>()!.Enabled);
        g.Click("NextBtn");
        StationPlays.AssertLedTo(g, SceneIndex.Frying, SceneIndex.ShapeCutting);
    }

    public static _5ShapeCutting Station(TestGame g) => g.Find("ShapeCutting").GetComponent<_5ShapeCutting>()!;

    /// <summary>Takes the pin onto the dough and rolls it to and fro until the dough is rolled out.</summary>
    public static void RollOut(TestGame g)
    {
        var pin = g.Find("RollingPin");
        var start = new Vector2(pin.Transform.Position.X, pin.Transform.Position.Y);
        g.PointerDown(start);
        for (int i = 1; i <= 20; i++) g.PointerMove(Vector2.Lerp(start, OnDough, i / 20f));
        for (int i = 0; i < 10 * 60 && pin.GetComponent<ShapeCuttingDrag>() is not null; i++)
            g.PointerMove(OnDough + new Vector2(0.6f * MathF.Sin(i / 12f), 0));
        g.PointerUp();
        Assert.Null(pin.GetComponent<ShapeCuttingDrag>());
        Assert.True(g.Find("Dough").Transform.LocalScale.X >= 1f);
    }
}
