/*
 * Presses the pointer at world positions and checks which probe object is called, in what order,
 * and what the router holds as pressed. Each test places objects with the fixture, moves the
 * pointer and steps frames; input takes effect when a step runs, so assertions come after one. The
 * probes' recorded calls are the evidence, narrowed to pointer calls by PointerCalls, while Draw
 * gives an object the sorting layer and order that decide who is on top.
 */
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;

namespace SprinkleKitchen.Engine.Tests.Input;

/// <summary>Presses routed to box colliders in the world, and the drag protocol that follows a press.</summary>
public sealed class WorldPointerTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Keeps the recorded order, so comparing the list checks the sequence of calls as well as
    /// their number.
    /// </summary>
    private List<string> PointerCalls(string tag) => f.CallsOf(tag).Where(c => c.StartsWith("OnPointer", StringComparison.Ordinal)).ToList();

    private static void Draw(Probe p, string layer, int order) =>
        p.Owner.Attach(new SpriteRenderer { SortingLayer = layer, SortingOrder = order });

    [Theory]
    [InlineData("Default", 5, "Default", 3, "Back")]     // a higher order beats a later place in the tree
    [InlineData("DragLayer", 0, "Default", 9, "Back")]   // the layer counts before the order
    [InlineData("Default", 0, "DragLayer", 0, "Front")]
    [InlineData("Default", 2, "Default", 2, "Front")]    // same layer and order: the later one is drawn on top
    public void A_press_goes_to_the_topmost_collider_under_the_pointer(string backLayer, int backOrder, string frontLayer, int frontOrder, string expected)
    {
        var back = f.Pressable("Back", 0, 0);
        // Half a unit to the side, so the two boxes overlap and the press at (0.2, 0.1) falls in
        // both. Aside is the last created, and would win if place in the tree counted without a
        // hit.
        var front = f.Pressable("Front", 0.5f, 0);
        f.Pressable("Aside", 5, 0);
        Draw(back, backLayer, backOrder);
        Draw(front, frontLayer, frontOrder);

        f.PressWorld(0.2f, 0.1f);
        f.Step();

        Assert.Equal(new[] { "OnPointerDown" }, PointerCalls(expected));
        Assert.Empty(PointerCalls(expected == "Back" ? "Front" : "Back"));
        Assert.Empty(PointerCalls("Aside"));
        // There has been no release yet, so the router still holds the object.
        Assert.Same(f.Find(expected), f.Runtime.Router.PressedObject);
    }

    [Fact]
    public void A_child_drawn_at_the_same_order_as_its_parent_takes_the_press()
    {
        var tray = f.Pressable("Tray", 0, 0, size: 4);
        // Neither object is given a sorting order, so only the tree decides: a child counts as
        // drawn after its parent.
        var cup = f.Pressable("Cup", 0, 0, parent: tray.Owner);
        f.Pressable("Later", 1.5f, 0); // later in the tree, but not under the pointer

        f.PressWorld(0, 0);
        f.Step();

        Assert.Equal(new[] { "OnPointerDown" }, PointerCalls("Cup"));
        Assert.Empty(PointerCalls("Tray"));
    }

    [Fact]
    public void A_handled_press_owns_a_drag_step_every_frame_and_its_release_wherever_the_pointer_goes()
    {
        f.Pressable("Knife", -2, 0);
        f.Pressable("Board", 2, 0);

        f.PressWorld(-2, 0);
        f.Step();
        // Two frames without movement still give two drags. The two moves add one each, which
        // makes the four expected, and the frame of the release brings the up call without another
        // drag.
        f.Step(2);             // held still
        f.MoveWorld(2, 0);     // over the board, then off everything
        f.Step();
        f.MoveWorld(6, 4);
        f.Step();
        f.Release();
        f.Step();
        // One frame more, to show that nothing follows the up call.
        f.Step();

        Assert.Equal(new[] { "OnPointerDown", "OnPointerDrag", "OnPointerDrag", "OnPointerDrag", "OnPointerDrag", "OnPointerUp" }, PointerCalls("Knife"));
        Assert.Empty(PointerCalls("Board"));
        Assert.Null(f.Runtime.Router.PressedObject);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_are_both_delivered()
    {
        f.Pressable("Sprinkles", 0, 0);

        f.PressWorld(0, 0);
        // No step lies between press and release, so one frame has to deliver both, in order. The
        // pointer is not held at the end of it, so no drag appears in any of the three frames.
        f.Release();
        f.Step(3);

        Assert.Equal(new[] { "OnPointerDown", "OnPointerUp" }, PointerCalls("Sprinkles"));
    }

    [Theory]
    [InlineData("disabled collider")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("destroyed object")]
    [InlineData("destroyed collider")]
    public void A_collider_that_is_off_is_not_hit_and_the_press_falls_to_the_one_below(string how)
    {
        var below = f.Pressable("Below", 0, 0);
        var holder = f.Create("Holder");
        var above = f.Pressable("Above", 0, 0, parent: holder);
        Draw(below, "Default", 0);
        Draw(above, "Default", 5);
        var box = above.Owner.GetComponent<BoxCollider>()!;
        // No frame runs between the change and the step that handles the press, so the hit test
        // has to respect it at once. Above would otherwise win with order 5 against 0.
        switch (how)
        {
            case "disabled collider": box.Enabled = false; break;
            case "inactive object": above.Owner.SetActive(false); break;
            case "inactive parent": holder.SetActive(false); break;
            // Destroys the parent, so the child's collider has to go with it.
            case "destroyed object": f.Runtime.Destroy(holder); break;
            case "destroyed collider": f.Runtime.Destroy(box); break;
        }

        f.PressWorld(0, 0);
        f.Step();

        Assert.Equal(new[] { "OnPointerDown" }, PointerCalls("Below"));
        Assert.Empty(PointerCalls("Above"));
    }

    [Fact]
    public void While_the_pointer_is_blocked_presses_go_nowhere()
    {
        f.Pressable("Knife", 0, 0);
        var button = f.Button(f.Canvas(), "Next", 300, 0);

        f.Runtime.PointerBlocked = true;
        f.PressWorld(0, 0);
        f.Step(2);
        f.Release();
        f.Step();
        // Tries the UI as well, since the block has to hold for buttons and world objects alike.
        f.PressCanvas(300, 0);
        f.Step();
        f.Release();
        f.Step();
        Assert.Empty(PointerCalls("Knife"));
        Assert.Equal(0, button.ClickCount);

        // The blocked presses were released before this, so the down call below can only come from
        // the new press.
        f.Runtime.PointerBlocked = false;
        f.PressWorld(0, 0);
        f.Step();
        Assert.Equal(new[] { "OnPointerDown" }, PointerCalls("Knife"));
    }
}
