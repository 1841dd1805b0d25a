using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The raw donuts carried one by one into the pan.</summary>
public sealed class FryingPanTests
{
    private static readonly Vector2 Mouth = new(0.605f, 0.264f);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -90f)]
    [InlineData(2, 0f)]
    public void Only_the_cone_turns_onto_its_side_while_it_flies_into_the_pan(int kind, float endAngle)
    {
        using var g = new TestGame(SceneIndex.Frying, kind: kind);
        var k = new FryingKitchen(g).Loaded();
        g.Drag(FryingKitchen.PosOf(k.Raw(0)), FryingKitchen.InThePan);
        g.Wait(0.3f);
        float midway = k.Raw(0).Transform.Angle;
        if (endAngle == 0f) Assert.Equal(0f, midway);
        else Assert.InRange(midway, -89f, -1f);
        g.Wait(0.8f);
        Assert.Equal(endAngle, k.Raw(0).Transform.Angle, 3);
        Assert.Equal(k.PanPlace(0), FryingKitchen.PosOf(k.Raw(0)));
    }

    [Theory]
    [InlineData(-0.55f, -0.2f)]  // near the top left corner of the pan
    [InlineData(1.75f, -1.4f)]   // near the bottom right corner
    [InlineData(0.6f, -0.8f)]    // the middle
    public void Wherever_the_pan_takes_a_donut_it_pops_up_at_the_mouth_and_flies_straight_to_its_place(float x, float y)
    {
        using var g = new TestGame(SceneIndex.Frying, kind: 0);
        var k = new FryingKitchen(g).Loaded();
        var drop = new Vector2(x, y);
        // Straight there in one frame: the pan takes it in that frame.
        g.Drag(FryingKitchen.PosOf(k.Raw(0)), drop, frames: 1, release: false);
        Assert.Null(k.Raw(0).GetComponent<FryingDrag>());
        // The frame of the drop: one frame's worth of flight away from the mouth, nowhere near the finger.
        Assert.True(Vector2.Distance(Mouth, FryingKitchen.PosOf(k.Raw(0))) < 0.1f, $"at {FryingKitchen.PosOf(k.Raw(0))}");
        g.PointerUp();
        for (int i = 0; i < 5; i++)
        {
            g.Wait(0.15f);
            Assert.True(DistanceToSegment(FryingKitchen.PosOf(k.Raw(0)), Mouth, k.PanPlace(0)) < 1e-3f);
        }
        g.Wait(0.35f);
        Assert.Equal(k.PanPlace(0), FryingKitchen.PosOf(k.Raw(0)));
    }

    [Theory]
    [InlineData("Donut", 1.781f, -0.8f, false)]   // right edge
    [InlineData("Donut", -0.612f, -0.8f, false)]  // left edge
    [InlineData("Donut", 0.6f, -0.155f, false)]   // top edge
    [InlineData("Donut", 0.6f, -1.441f, false)]   // bottom edge
    [InlineData("Donut", 1.78f, -0.16f, true)]    // just inside the top right corner
    [InlineData("spoon", 1.781f, -0.8f, false)]
    [InlineData("spoon", -0.612f, -0.8f, false)]
    [InlineData("spoon", 0.6f, -0.155f, false)]
    [InlineData("spoon", 0.6f, -1.441f, false)]
    [InlineData("spoon", -0.61f, -1.44f, true)]   // just inside the bottom left corner
    public void The_pan_takes_a_thing_held_still_only_strictly_inside_its_rectangle(string what, float x, float y, bool taken)
    {
        using var g = new TestGame(SceneIndex.Frying, kind: 0);
        var k = new FryingKitchen(g).Loaded();
        var thing = what == "Donut" ? k.Raw(0) : k.Spoon;
        if (what == "spoon") k.Fried();
        var spot = new Vector2(x, y);
        thing.Transform.Position = new Vector3(spot, 0);
        // The finger grips near the middle and holds still: every drag step puts the thing back on the spot
        // to the last bit (grip offset and finger are within a factor 2 of each other).
        g.PointerDown(spot + new Vector2(0.1f, 0.05f));
        Assert.True(g.Runtime.Router.PressedObject == thing, $"the press went to {g.Runtime.Router.PressedObject}");
        g.Step(5);
        if (!taken) Assert.Equal(spot, FryingKitchen.PosOf(thing));
        Assert.Equal(taken, thing.GetComponent<FryingDrag>() is null);
        g.PointerUp();
        g.Wait(1.1f);
        if (!taken)
        {
            Assert.Equal(spot, FryingKitchen.PosOf(thing));
            Assert.NotNull(thing.GetComponent<FryingDrag>());
        }
    }

    [Fact]
    public void A_donut_let_go_outside_the_pan_flies_back_pulsing_again_and_the_next_waits()
    {
        using var g = new TestGame(SceneIndex.Frying, kind: 0);
        var k = new FryingKitchen(g).Loaded();
        var home = FryingKitchen.PosOf(k.Raw(0));
        var sprite = FryingKitchen.Sprite(k.Raw(0));
        g.Drag(home, new Vector2(3.5f, 2f), release: false);
        // Held: white, its pulse held, above everything with its fried look, the hint showing.
        Assert.Equal(Colour.White, sprite.Colour);
        Assert.Equal(0, g.Runtime.Tweens.CountFor(sprite, includePaused: false));
        Assert.Equal(SortingLayers.DragLayer, sprite.SortingLayer);
        Assert.Equal(SortingLayers.DragLayer, FryingKitchen.Sprite(k.Fried(0)).SortingLayer);
        Assert.Equal(1f, FryingKitchen.Sprite(k.At("Pointer")).Colour.A);
        g.PointerUp();
        Assert.Equal(0f, FryingKitchen.Sprite(k.At("Pointer")).Colour.A);
        Assert.False(k.Raw(0).GetComponent<BoxCollider>()!.Enabled);
        g.Wait(1.05f);
        Assert.Equal(home, FryingKitchen.PosOf(k.Raw(0)));
        Assert.True(k.Raw(0).GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(SortingLayers.Default, sprite.SortingLayer);
        Assert.Equal(1, g.Runtime.Tweens.CountFor(sprite, includePaused: false));
        Assert.NotNull(k.Raw(0).GetComponent<FryingDrag>());
        Assert.Null(k.Raw(1).GetComponent<FryingDrag>());
        // Pressing the second donut does nothing: it is not armed.
        var second = FryingKitchen.PosOf(k.Raw(1));
        g.Drag(second, FryingKitchen.InThePan);
        Assert.Equal(second, FryingKitchen.PosOf(k.Raw(1)));
    }

    [Fact]
    public void Each_donut_is_armed_only_when_the_one_before_has_settled_and_loses_its_collider_when_taken()
    {
        using var g = new TestGame(SceneIndex.Frying, kind: 2);
        var k = new FryingKitchen(g).Loaded();
        g.Drag(FryingKitchen.PosOf(k.Raw(0)), FryingKitchen.InThePan, frames: 1);
        Assert.Null(k.Raw(0).GetComponent<BoxCollider>());
        Assert.Equal(SortingLayers.Default, FryingKitchen.Sprite(k.Raw(0)).SortingLayer);
        g.Wait(0.9f);
        Assert.Null(k.Raw(1).GetComponent<FryingDrag>());
        g.Wait(0.2f);
        Assert.NotNull(k.Raw(1).GetComponent<FryingDrag>());
        k.IntoPan(1).IntoPan(2);
        for (int i = 0; i < 3; i++) Assert.Equal(k.PanPlace(i), FryingKitchen.PosOf(k.Raw(i)));
        Assert.True(k.SwitchCollider.Enabled);
        Assert.Equal(1, g.Runtime.Tweens.CountFor(FryingKitchen.Sprite(k.Switch)));
        Assert.Equal("", g.Errors);
    }
}
