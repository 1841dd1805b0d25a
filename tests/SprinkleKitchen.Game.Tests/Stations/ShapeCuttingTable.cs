using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The shape cutting scene for one donut kind, with the moves a child makes to reach each phase.</summary>
public sealed class ShapeCuttingTable : IDisposable
{
    public ShapeCuttingTable(int kind) => Game = new TestGame(4, kind: kind);

    public TestGame Game { get; }
    public _5ShapeCutting Station => PlayShapeCutting.Station(Game);

    public void Dispose() => Game.Dispose();

    public SceneObject Find(string name) => Game.Find(name);
    public SceneObject Donut(int i) => Station.CuttedDonut![i];

    public Vector2 PosOf(SceneObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);
    public Vector2 PosOf(string name) => PosOf(Find(name));
    public float HintAlpha => Find("Pointer").GetComponent<SpriteRenderer>()!.Colour.A;
    public float DoughScaleX => Find("Dough").Transform.LocalScale.X;
    public BoxCollider2D Tip(string tool) => Find(tool).Transform.GetChild(0).Owner.GetComponent<BoxCollider2D>()!;
    public bool Armed(SceneObject obj) => obj.GetComponent<ShapeCuttingDrag>() is not null;
    public bool Armed(string name) => Armed(Find(name));

    /// <summary>Presses the pin and puts it on the dough in one move, then holds it there for the frames.</summary>
    public void HoldPinOnDough(int frames)
    {
        Game.PointerDown(PosOf("RollingPin"));
        Game.PointerMove(PlayShapeCutting.OnDough);
        Game.Step(frames);
    }

    /// <summary>From the first frame to the cutter waiting at home (ring and round donut) or the flaps (cone).</summary>
    public void ToCutting()
    {
        Game.Step();
        PlayShapeCutting.RollOut(Game);
        Game.Wait(2.1f);
    }

    /// <summary>Carries the cutter toward the dough only until its tip touches it (the cut begins), then lets go.</summary>
    public void PressCutterOntoDough()
    {
        var from = PosOf("DonutCutter");
        Game.PointerDown(from);
        for (int i = 1; i <= 40 && Armed("DonutCutter"); i++)
            Game.PointerMove(Vector2.Lerp(from, PlayShapeCutting.OnDough, Math.Min(1f, i / 20f)));
        Game.PointerUp();
        Assert.False(Armed("DonutCutter"));
    }

    /// <summary>One press of the cutter on the dough and the whole cut, up to the cutter back home.</summary>
    public void Cut()
    {
        Game.DragObject("DonutCutter", PlayShapeCutting.OnDough);
        Game.Wait(2.5f);
    }

    /// <summary>Every cut made; the cutter has gone and the first donut waits to be carried.</summary>
    public void ToLaying()
    {
        ToCutting();
        for (int i = 0; i < Station.CuttedDonut!.Length; i++) Cut();
        Game.Wait(1.1f);
    }

    /// <summary>Where a tween has brought something, to a ten-thousandth of a unit.</summary>
    public static void AssertAt(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected at {expected}, but at {actual}");
    }

    public void Lay(int i)
    {
        Game.Drag(PosOf(Donut(i)), PlayShapeCutting.OnTray);
        Game.Wait(1.1f);
    }
}
