/*
 * Tests how a carried object is judged against its target rectangle. The station checks the
 * object's position while it is still being dragged, so an accepted drop ends the drag before the
 * finger lifts, while a miss is settled only on release. A refused object flies back with its
 * collider off and keeps its handler; an accepted one loses the handler and logs a line that
 * Accepted looks for. Each test first uses the kitchen's steps to reach the point where its object
 * is armed.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The five drops of the filling station: which object each takes, their strict edges, and the snap-backs.</summary>
public sealed class IcecreamFillingDragTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with a fresh kitchen
    /// and Dispose ends it.
    /// </summary>
    private readonly IcecreamFillingKitchen k = new(kind: 0);

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Matches the name with its closing quote, so "donut" does not also match "donutTop". Earlier
    /// lines stay in the log, so this remains true after the first accepted drop.
    /// </summary>
    private bool Accepted(string name) =>
        k.Game.Log.Lines.Exists(l => l.Text.StartsWith($"Drop accepted: \"{name}\"", StringComparison.Ordinal));

    [Fact]
    public void The_bowl_shrinks_as_it_is_lifted_and_its_hint_gives_way_to_the_one_over_the_table()
    {
        k.OpenDoor();
        var bowl = k.Any("Bowl");
        k.Game.PointerDown(k.PosOf("Bowl"));
        Assert.Equal(0f, k.Alpha("Pointer2"));
        Assert.Equal(1f, k.Alpha("Pointer"));
        Assert.Equal(SortingLayers.DragLayer, k.Sprite("Bowl").SortingLayer);
        k.Game.Wait(0.55f);
        Assert.Equal(new Vector3(0.6f, 0.6f, 1), bowl.Transform.LocalScale);
        k.Game.PointerUp();
    }

    [Fact]
    public void The_bowl_let_go_off_the_table_shows_its_hint_again_shrinks_back_and_flies_home()
    {
        k.OpenDoor();
        var bowl = k.Any("Bowl");
        var home = k.PosOf("Bowl");
        var homeScale = bowl.Transform.LocalScale;
        // Outside the table on both axes: x -1 is right of its edge at -1.65 and y 1.5 is above
        // its edge at -0.63.
        k.Game.Drag(home, new Vector2(-1f, 1.5f));
        Assert.Equal(1f, k.Alpha("Pointer2"));
        Assert.Equal(0f, k.Alpha("Pointer"));
        Assert.False(bowl.GetComponent<BoxCollider>()!.Enabled);
        // The scale is back by 0.55 s but the flight takes until about 1.05 s, so the bowl is
        // still on the drag layer here and its collider comes back only on landing.
        k.Game.Wait(0.55f);
        Assert.Equal(homeScale, bowl.Transform.LocalScale);
        Assert.Equal(SortingLayers.DragLayer, k.Sprite("Bowl").SortingLayer);
        k.Game.Wait(0.5f);
        Assert.Equal(home, k.PosOf("Bowl"));
        Assert.True(bowl.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(SortingLayers.Default, k.Sprite("Bowl").SortingLayer);
        Assert.NotNull(k.Handler("Bowl"));
        Assert.False(Accepted("Bowl"));
    }

    [Fact]
    public void The_bowl_on_the_table_grows_to_full_size_as_it_settles_then_the_open_door_can_be_tapped()
    {
        k.OpenDoor();
        k.Game.DragObject("Bowl", IcecreamFillingKitchen.OnTable);
        Assert.Null(k.Handler("Bowl"));
        // Gone, not just disabled as after a miss: the bowl cannot be picked up again.
        Assert.Null(k.Any("Bowl").GetComponent<BoxCollider>());
        Assert.Equal(0f, k.Alpha("Pointer2"));
        Assert.Equal(0f, k.Alpha("Pointer"));
        Assert.Equal(SortingLayers.Default, k.Sprite("Bowl").SortingLayer);
        Assert.False(k.TapBox("OpenDoor").Enabled);
        k.Game.Wait(1.02f);
        Assert.Equal(new Vector2(-2.96f, -0.66f), k.PosOf("Bowl"));
        Assert.Equal(Vector3.One, k.Any("Bowl").Transform.LocalScale);
        Assert.True(k.TapBox("OpenDoor").Enabled);
        Assert.Equal(1f, k.Alpha("OpenDoorPointer"));
    }

    // Each rectangle of the station, by the object that it takes, as (object, x, y) on each of its four edges.
    public static TheoryData<string, float, float> Edges() => new()
    {
        { "Bowl", -3.91f, -1.3f }, { "Bowl", -1.65f, -1.3f }, { "Bowl", -2.8f, -2f }, { "Bowl", -2.8f, -0.63f },
        { "donut", -1.16f, -1.6f }, { "donut", 1.54f, -1.6f }, { "donut", 0.2f, -2.23f }, { "donut", 0.2f, -1.01f },
        { "spoon", -4.36f, -0.4f }, { "spoon", -1.59f, -0.4f }, { "spoon", -3f, -1.01f }, { "spoon", -3f, 0.21f },
    };

    private void ReadyFor(string name)
    {
        // Each step runs those before it, so the spoon is armed here while still empty and its
        // edges are those of the bowl.
        if (name == "Bowl") k.OpenDoor();
        else if (name == "donut") k.ShutDoor();
        else k.DonutOn();
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void An_object_held_still_exactly_on_an_edge_of_its_rectangle_is_refused(string name, float x, float y)
    {
        ReadyFor(name);
        k.Game.Wait(0.3f);
        var edge = new Vector2(x, y);
        // Held still on the edge, gripped near its middle: every drag step puts it back there to the last bit.
        k.Any(name).Transform.Position = new Vector3(edge, 0);
        k.Game.PointerDown(edge + new Vector2(0.1f, 0.05f));
        k.Game.Step(5);
        Assert.Equal(edge, k.PosOf(name));
        Assert.NotNull(k.Handler(name));
        Assert.False(Accepted(name));
        // Released only after the checks, since letting go outside the rectangle starts the flight
        // back and moves the object.
        k.Game.PointerUp();
    }

    // A point P just inside each rectangle, and a grip g (the finger minus the object) that keeps the object
    // outside while the finger is at P.
    [Theory]
    [InlineData("Bowl", -3.75f, -1.3f, 0.5f)]
    [InlineData("donut", 1.4f, -1.6f, -0.5f)]
    [InlineData("spoon", -1.75f, -0.4f, -0.5f)]
    public void The_drop_is_decided_by_the_objects_position_not_the_fingers(string name, float px, float py, float gx)
    {
        ReadyFor(name);
        k.Game.Wait(0.3f);
        var p = new Vector2(px, py);
        var grip = new Vector2(gx, 0);
        // For the bowl, the finger goes to -3.75, inside, while the bowl is at -3.75 - 0.5 =
        // -4.25, left of the edge at -3.91. Moving the finger on to -3.25 then brings the bowl
        // itself to -3.75.
        k.Game.PointerDown(k.PosOf(name) + grip);
        k.Game.PointerMove(p, frames: 3);
        Assert.Equal(p - grip, k.PosOf(name), new Vector2Near());
        Assert.NotNull(k.Handler(name));
        Assert.False(Accepted(name));

        // The object itself reaches P: taken at once, before any release.
        k.Game.PointerMove(p + grip, frames: 1);
        Assert.Null(k.Handler(name));
        Assert.True(Accepted(name));
        k.Game.PointerUp();
    }

    [Fact]
    public void The_empty_spoon_on_the_donut_is_refused_and_flies_back_to_its_hook()
    {
        k.DonutOn();
        var spoon = k.Any("spoon");
        k.Game.DragObject("spoon", IcecreamFillingKitchen.OnPlate);
        Assert.False(Accepted("spoon"));
        Assert.False(spoon.GetComponent<BoxCollider>()!.Enabled);
        k.Game.Wait(1.05f);
        Assert.InRange(k.PosOf("spoon").X, 2.21f, 2.23f);
        // The spoon bobs again once home, between 1.41 and 1.71, so only a range can be asked of
        // its height.
        Assert.InRange(k.PosOf("spoon").Y, 1.41f, 1.72f);
        Assert.True(spoon.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0f, k.Alpha("Filling0"));
        Assert.Equal(0f, k.Alpha("spoon/Scoop"));
        Assert.False(k.Handler("spoon")!.isInBowl);
    }

    [Fact]
    public void The_loaded_spoon_back_in_the_bowl_is_refused_and_flies_back_with_its_scoop()
    {
        k.Scoop();
        var loadedAt = k.PosOf("spoon");
        k.Game.DragObject("spoon", IcecreamFillingKitchen.InBowl + new Vector2(0, 0.05f));
        // The one line is from the scoop itself; a second would mean that the bowl took the loaded
        // spoon.
        Assert.Equal(1, k.Game.Log.Lines.Count(l => l.Text.StartsWith("Drop accepted: \"spoon\"", StringComparison.Ordinal)));
        k.Game.Wait(1.05f);
        Assert.InRange(k.PosOf("spoon").X, loadedAt.X - 0.01f, loadedAt.X + 0.01f);
        Assert.Equal(1f, k.Alpha("spoon/Scoop"));
        Assert.True(k.Handler("spoon")!.isInBowl);
        Assert.Equal(0f, k.Alpha("Filling0"));
    }

    [Fact]
    public void After_a_missed_drop_the_loaded_spoon_bobs_where_it_scooped_not_back_towards_its_hook()
    {
        // The empty spoon's bob, held since its first pickup, must not wake with this snap-back.
        k.Scoop();
        Assert.Equal(-2.41f, k.PosOf("spoon").X, 3);
        k.Game.DragObject("spoon", new Vector2(2f, 3f));
        k.Game.Wait(1.05f);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            k.Game.Step();
            var y = k.PosOf("spoon").Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // A bob of 0.3 from the scooping height of -0.07 stays between -0.07 and 0.23; a move
        // towards the hook at 1.41 would break the upper bound.
        Assert.InRange(low, -0.08f, 0.24f);
        Assert.InRange(high, -0.08f, 0.24f);
        Assert.True(high - low > 0.2f, "the loaded spoon still bobs");
        // One bob moves it, not the new one and the old one together.
        Assert.Equal(1, k.Game.Runtime.Tweens.CountFor(k.Any("spoon").Transform, includePaused: false));
    }
}

/// <summary>Equal to a thousandth of a world unit.</summary>
internal sealed class Vector2Near : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f;
    /// <summary>
    /// Values that compare equal must share a hash, and no finer grouping guarantees that for
    /// nearness, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
