/*
 * Checks that the scene's list of top-level objects follows every SetParent made here: an object
 * leaves the list when it gets a parent and joins it when it loses one. The constructor loads the
 * same small scene before each test, and Roots reads the names in list order. World positions are
 * compared as well, because the moves ask to keep them.
 */
using System.Numerics;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>An object moved under another parent, or back to the top, is part of its scene exactly once.</summary>
public sealed class ReparentTests : IDisposable
{
    private readonly EngineFixture f = new();

    public ReparentTests() => f.LoadScene(1, "pan", """{ "name": "Spoon" }, { "name": "Donut", "position": [2, 1] }, { "name": "Tray", "position": [-3, 0], "children": [{ "name": "Place" }] }""");

    public void Dispose() => f.Dispose();

    private List<string> Roots() => f.Runtime.CurrentScene!.Roots.Select(r => r.Name).ToList();

    [Fact]
    public void A_top_level_object_given_a_parent_is_no_longer_one_of_the_top()
    {
        var donut = f.Find("Donut");
        donut.Transform.SetParent(f.Find("Spoon").Transform, keepWorldPosition: true);
        Assert.Equal(["Spoon", "Tray"], Roots());
        Assert.Same(donut, f.Runtime.Find("Donut"));
        Assert.Equal(new Vector3(2, 1, 0), donut.Transform.Position);
        // Moving the spoon carries the donut.
        f.Find("Spoon").Transform.Position = new Vector3(1, 0, 0);
        // The donut kept its offset of (2, 1) from the spoon, which now stands at x = 1, so x
        // becomes 3.
        Assert.Equal(new Vector3(3, 1, 0), donut.Transform.Position);
    }

    [Fact]
    public void A_child_whose_parent_is_taken_away_becomes_one_of_the_top_and_goes_with_the_scene()
    {
        var place = f.Find("Place");
        place.Transform.SetParent(null, keepWorldPosition: true);
        // A freed child goes to the end of the list, not next to its old parent.
        Assert.Equal(["Spoon", "Donut", "Tray", "Place"], Roots());
        // Place has no position of its own, so this is Tray's; being still there shows that the
        // world position was kept.
        Assert.Equal(new Vector3(-3, 0, 0), place.Transform.Position);
        f.Runtime.Destroy(place);
        f.Step();
        Assert.Equal(["Spoon", "Donut", "Tray"], Roots());
    }
}
