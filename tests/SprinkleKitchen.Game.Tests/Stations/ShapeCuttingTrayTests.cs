using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>Carrying the cut donuts onto the tray: its area, the places, and the end of the station.</summary>
public sealed class ShapeCuttingTrayTests : IDisposable
{
    private readonly ShapeCuttingTable t = new(2);

    public void Dispose() => t.Dispose();

    /// <summary>Puts the first donut at a point, grips it with the finger at another, and holds still.</summary>
    private void HoldDonut(Vector2 at, Vector2 finger)
    {
        t.ToLaying();
        t.Donut(0).Transform.Position = new Vector3(at, 0);
        t.Game.PointerDown(finger);
        t.Game.Step(5);
    }

    [Theory]
    [InlineData(-4.34f, 0f)]    // the left edge
    [InlineData(-2.61f, 0f)]    // the right edge
    [InlineData(-3.46f, -1.36f)] // the bottom edge
    [InlineData(-3.46f, 1.34f)]  // the top edge
    public void A_donut_held_still_exactly_on_an_edge_of_the_tray_area_is_not_taken(float x, float y)
    {
        // The finger grips near the middle, within a factor 2 of the edge, so each drag step puts it back exactly there.
        var edge = new Vector2(x, y);
        HoldDonut(edge, edge + new Vector2(x / 40, y / 40 + 0.05f));

        Assert.Equal(edge, t.PosOf(t.Donut(0)));
        Assert.True(t.Armed(t.Donut(0)));
    }

    [Theory]
    [InlineData(-2.62f, 0f, -2.5f, 0f, true)]   // the donut is inside, the finger outside: taken
    [InlineData(-2.5f, 0f, -2.62f, 0f, false)]  // the finger is inside, the donut outside: not taken
    [InlineData(-3.46f, 1.3f, -3.46f, 1.5f, true)]
    [InlineData(-3.46f, 1.5f, -3.46f, 1.3f, false)]
    public void The_tray_takes_the_donut_by_where_the_donut_is_not_where_the_finger_is(float x, float y, float fx, float fy, bool taken)
    {
        HoldDonut(new Vector2(x, y), new Vector2(fx, fy));

        Assert.Equal(!taken, t.Armed(t.Donut(0)));
    }

    [Fact]
    public void A_donut_is_taken_the_moment_it_enters_and_settles_on_its_place_small_and_above_everything()
    {
        t.ToLaying();
        var donut = t.Donut(0);
        var from = t.PosOf(donut);
        t.Game.PointerDown(from);
        t.Game.PointerMove(new Vector2(-3f, 0.2f)); // into the tray area in one move
        Assert.False(t.Armed(donut));
        Assert.Null(donut.GetComponent<BoxCollider>());
        Assert.Equal(0f, t.HintAlpha);
        t.Game.PointerMove(new Vector2(2, 2), frames: 5); // the finger goes on: the donut no longer follows
        t.Game.PointerUp();

        t.Game.Wait(1.1f);
        ShapeCuttingTable.AssertAt(new Vector2(-3.46f, 1.15f), t.PosOf(donut)); // the tray's first place
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), donut.Transform.LocalScale);
        Assert.Equal(SortingLayers.DragLayer, donut.GetComponent<SpriteRenderer>()!.SortingLayer);
        Assert.True(t.Armed(t.Donut(1)));

        t.Lay(1);
        t.Lay(2);
        t.Game.Wait(1.1f);
        // At the end every donut keeps its place, its size and its layer.
        float[] placesY = [1.15f, 0f, -1.15f];
        for (int i = 0; i < 3; i++)
        {
            ShapeCuttingTable.AssertAt(new Vector2(-3.46f, placesY[i]), t.PosOf(t.Donut(i)));
            Assert.Equal(new Vector3(0.8f, 0.8f, 1), t.Donut(i).Transform.LocalScale);
            Assert.Equal(SortingLayers.DragLayer, t.Donut(i).GetComponent<SpriteRenderer>()!.SortingLayer);
        }
        Assert.True(t.Find("NextBtn").GetComponent<Animator>()!.Enabled);
        Assert.Contains(t.Game.Audio.Played, p => p == "task_sound:task_jingle");
    }

    [Fact]
    public void A_donut_let_go_beside_the_tray_flies_back_to_its_hole_and_waits()
    {
        t.ToLaying();
        var donut = t.Donut(0);
        var from = t.PosOf(donut);
        t.Game.Drag(from, new Vector2(-1.5f, -2.5f));
        t.Game.Wait(1.1f);

        Assert.Equal(from, t.PosOf(donut));
        Assert.True(t.Armed(donut));
        Assert.Equal(SortingLayers.Default, donut.GetComponent<SpriteRenderer>()!.SortingLayer);
        Assert.Equal(0f, t.HintAlpha);
    }
}
