/*
 * Places box and polygon colliders and checks two things: the world bounds they report, and the
 * trigger calls made when they start or stop overlapping. Bounds are read straight after setup,
 * without a step. Contacts are found only when a fixed step runs, so those tests pass
 * Runtime.FixedStep as the frame time and then read the calls recorded by a Probe on the object.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Physics;

/// <summary>2D colliders: their world bounds and the trigger contacts found at the physics' fixed steps.</summary>
public sealed class ColliderTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<string, float, float, float, float> BoundsCases => new()
    {
        // collider, then the expected min x, min y, max x, max y; the object stands at (2, 1) at scale 2 under a parent at (1, 0)
        { "box", 2, 0, 4, 2 },
        { "box turned 90", 2, 0, 4, 2 },
        { "wide box turned 90", 2.5f, -1, 3.5f, 3 },
        { "box with offset", 3, 0, 5, 2 },       // the offset is in the object's own units
        { "triangle", 1, 0, 5, 3 },
    };

    /// <summary>
    /// The object's world position is (1, 0) + (2, 1) = (3, 1). At scale 2 the unit box is 2 wide
    /// and spans 2 to 4 by 0 to 2. The wide box is 4 by 1, or 1 by 4 once turned, and the offset of
    /// 0.5 shifts the bounds by 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_are_the_shape_in_world_units(string collider, float minX, float minY, float maxX, float maxY)
    {
        var parent = f.Create("Table", x: 1);
        var obj = f.Create("Bowl", parent, x: 2, y: 1);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        // Any name not listed becomes the triangle, so a new case needs an arm of its own. The
        // plain and the turned box are built alike here; the turn comes from the name, below.
        Collider2D c = collider switch
        {
            "box" => new BoxCollider2D(),
            "box turned 90" => new BoxCollider2D(),
            "wide box turned 90" => new BoxCollider2D { Size = new Vector2(2, 0.5f) },
            "box with offset" => new BoxCollider2D { Offset = new Vector2(0.5f, 0) },
            _ => new PolygonCollider2D { Points = { new(-1, -0.5f), new(1, -0.5f), new(0, 1) } },
        };
        if (collider.Contains("turned")) obj.Transform.LocalAngle = 90;
        obj.Attach(c);

        var b = c.Bounds;

        Assert.Equal(minX, b.Min.X, 4);
        Assert.Equal(minY, b.Min.Y, 4);
        Assert.Equal(maxX, b.Max.X, 4);
        Assert.Equal(maxY, b.Max.Y, 4);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("destroyed")]
    public void Bounds_are_empty_while_the_collider_is_off(string how)
    {
        var parent = f.Create("Table");
        var obj = f.Create("Bowl", parent);
        // The point (0.2, 0.2) tested below is inside this triangle, so only the collider being
        // off explains a miss.
        var c = obj.Attach(new PolygonCollider2D { Points = { new(0, 0), new(1, 0), new(0, 1) } });
        switch (how)
        {
            case "disabled": c.Enabled = false; break;
            case "inactive object": obj.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            case "destroyed": f.Runtime.Destroy(c); break;
        }

        // Read without a step in between, so the bounds have to follow the change at once.
        Assert.True(c.Bounds.IsEmpty);
        Assert.False(c.Bounds.Contains(new Vector2(0.2f, 0.2f)));
    }

    [Fact]
    public void A_box_passing_through_a_polygon_trigger_enters_and_exits_once_each_on_both_sides_at_fixed_steps()
    {
        var crumb = f.Create("Crumb", x: -3);
        // The crumb is not a trigger itself; the bin's collider is enough for both sides to be
        // called.
        crumb.Attach(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), IsTrigger = false });
        crumb.AddComponent<Probe>();
        var bin = f.Create("Bin");
        bin.Attach(new PolygonCollider2D { Points = { new(-1, -1), new(1, -1), new(0, 1) } });
        bin.AddComponent<Probe>();
        // A first fixed step with the two well apart, so the contact found later is a new one.
        f.Step(1, Runtime.FixedStep);

        crumb.Transform.Position = new Vector3(-0.4f, -0.8f, 0); // its corner inside the triangle's base
        f.Step(1, Runtime.FixedStep / 2);                        // no fixed step in this frame yet
        Assert.DoesNotContain(f.CallsOf("Crumb"), c => c.StartsWith("OnTrigger", StringComparison.Ordinal));
        // The two halves add up to one fixed step, and only now is the overlap noticed.
        f.Step(1, Runtime.FixedStep / 2);
        Assert.True(f.Runtime.Physics.IsTouching(crumb.GetComponent<Collider2D>()!, bin.GetComponent<Collider2D>()!));

        // The first pass leaves the crumb where it is and the last puts it at (2.1, 0.2), with its
        // left edge at 1.85, beyond the bin's right corner at 1. The contact already exists, so
        // staying inside must not bring a second enter.
        for (int i = 0; i <= 10; i++)                            // on through the bin and out
        {
            crumb.Transform.Position = new Vector3(-0.4f + i * 0.25f, -0.8f + i * 0.1f, 0);
            f.Step(1, Runtime.FixedStep);
        }

        Assert.Equal(new[] { "OnTriggerEnter Bin", "OnTriggerExit Bin" }, f.CallsOf("Crumb").Where(c => c.StartsWith("OnTrigger", StringComparison.Ordinal)));
        Assert.Equal(new[] { "OnTriggerEnter Crumb", "OnTriggerExit Crumb" }, f.CallsOf("Bin").Where(c => c.StartsWith("OnTrigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void Shapes_whose_bounds_overlap_but_that_do_not_touch_make_no_contact()
    {
        // The box spans 0.6 to 1 both ways, inside the triangle's bounds of -1 to 1. At height 0.6
        // the slope is at x 0.2, well left of the box's nearest corner.
        var crumb = f.Create("Crumb", x: 0.8f, y: 0.8f);            // beside the triangle's slope
        crumb.Attach(new BoxCollider2D { Size = new Vector2(0.4f, 0.4f) });
        crumb.AddComponent<Probe>();
        f.Create("Bin").Attach(new PolygonCollider2D { Points = { new(-1, -1), new(1, -1), new(0, 1) } });

        f.Step(5, Runtime.FixedStep);

        // Guards the setup: without overlapping bounds the test would pass without trying the
        // exact shapes.
        Assert.True(crumb.GetComponent<Collider2D>()!.Bounds.Overlaps(f.Find("Bin").GetComponent<Collider2D>()!.Bounds));
        Assert.DoesNotContain(f.CallsOf("Crumb"), c => c.StartsWith("OnTrigger", StringComparison.Ordinal));
    }

    [Fact]
    public void Turning_a_touching_trigger_off_exits_once()
    {
        var crumb = f.Create("Crumb");
        crumb.Attach(new BoxCollider2D());
        crumb.AddComponent<Probe>();
        var zone = f.Create("Zone").Attach(new BoxCollider2D());
        // Two steps with the boxes in the same place: the first makes the contact and the second
        // must not report it again.
        f.Step(2, Runtime.FixedStep);

        zone.Enabled = false;
        // The exit is reported although neither object moved, and the further steps show that it
        // comes only once.
        f.Step(3, Runtime.FixedStep);

        Assert.Equal(new[] { "OnTriggerEnter Zone", "OnTriggerExit Zone" }, f.CallsOf("Crumb").Where(c => c.StartsWith("OnTrigger", StringComparison.Ordinal)));
    }
}
