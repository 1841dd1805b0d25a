/*
 * Checks the chain in which each freezer tap unlocks the next step. The button enables the closed
 * door's tap box; the closed door gives way to the open one and arms the bowl; the bowl settled on
 * the table enables the open door; shutting that arms the donut. A tap out of turn has to leave
 * the doors and the tap sounds as they were. Clicks counts the sounds played so far, so an
 * unchanged count shows that a tap was ignored.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The freezer's three taps: the button, the closed door, the open door, each in its turn and only once.</summary>
public sealed class IcecreamFillingTapTests : IDisposable
{
    private readonly IcecreamFillingKitchen k = new(kind: 0);

    public void Dispose() => k.Dispose();

    [Fact]
    public void At_the_start_only_the_pulsing_button_can_be_tapped_and_nothing_can_be_picked_up()
    {
        Assert.Equal("", k.Game.Errors);
        Assert.True(k.TapBox("FreezerButton").Enabled);
        Assert.False(k.TapBox("CloseDoor").Enabled);
        Assert.False(k.TapBox("OpenDoor").Enabled);
        // The doors are swapped by activity, so this goes through Any, which finds inactive
        // objects too.
        Assert.False(k.Any("OpenDoor").ActiveSelf);
        k.Game.Wait(0.5f);
        Assert.InRange(k.Sprite("FreezerButton").Colour.R, 0.5f, 0.99f); // graying
        Assert.Null(k.Handler("Bowl"));
        Assert.Null(k.Handler("donut"));
        Assert.Null(k.Handler("spoon"));
    }

    [Fact]
    public void The_closed_door_and_the_bowl_behind_it_do_nothing_before_the_button()
    {
        // A child goes straight for the ice cream: the press lands on the shut door, the bowl has no handler.
        var bowlAt = k.PosOf("Bowl");
        k.Game.Drag(bowlAt, IcecreamFillingKitchen.OnTable);
        k.Game.Wait(1.1f);
        Assert.Equal(bowlAt, k.PosOf("Bowl"));
        Assert.Null(k.Handler("Bowl"));

        k.Tap("CloseDoor");
        Assert.True(k.Any("CloseDoor").ActiveSelf);
        Assert.False(k.Any("OpenDoor").ActiveSelf);
        Assert.Equal(1f, k.Alpha("Frost"));
        Assert.Equal(0f, k.Alpha("Pointer2"));
        Assert.Equal(0, k.Clicks);
        Assert.Equal("filling/button_off", k.Sprite("FreezerButton").Sprite);
    }

    [Fact]
    public void The_open_door_before_the_bowl_is_out_does_nothing()
    {
        k.OpenDoor();
        // Already 2 here, from the button and the closed door, so the count is compared with this
        // value and not with zero.
        int clicks = k.Clicks;
        // The open door is active by now, but its tap box stays disabled until the bowl has
        // settled on the table.
        k.Tap("OpenDoor");
        Assert.True(k.Any("OpenDoor").ActiveSelf);
        Assert.False(k.Any("CloseDoor").ActiveSelf);
        Assert.Equal(clicks, k.Clicks);
        Assert.Null(k.Handler("donut"));
    }

    [Fact]
    public void The_button_lights_up_stops_pulsing_and_makes_the_door_the_next_tap()
    {
        // Lets the pulse turn the button grey first, so the white below shows that the press
        // resets the colour.
        k.Game.Wait(0.4f);
        k.PressButton();
        var sr = k.Sprite("FreezerButton");
        Assert.Equal("filling/button_on", sr.Sprite);
        Assert.Equal(Colour.White, sr.Colour);
        k.Game.Wait(1.5f);
        Assert.Equal(Colour.White, sr.Colour); // the pulse does not come back
        Assert.False(k.TapBox("FreezerButton").Enabled);
        Assert.True(k.TapBox("CloseDoor").Enabled);
        Assert.Equal(1f, k.Alpha("CloseDoorPointer"));
        Assert.Equal(1, k.Clicks);
    }

    [Fact]
    public void The_door_opens_the_frost_goes_and_the_bowl_is_armed_without_a_cue()
    {
        k.OpenDoor();
        Assert.False(k.Any("CloseDoor").ActiveSelf);
        Assert.True(k.Any("OpenDoor").ActiveSelf);
        Assert.False(k.TapBox("CloseDoor").Enabled);
        Assert.Equal(0f, k.Alpha("CloseDoorPointer"));
        Assert.Equal(0f, k.Alpha("Frost"));
        Assert.Equal(1f, k.Alpha("Pointer2"));
        Assert.NotNull(k.Handler("Bowl"));
        Assert.True(k.Any("Bowl").GetComponent<BoxCollider>()!.Enabled);
        var at = k.PosOf("Bowl");
        k.Game.Wait(1f);
        Assert.Equal(at, k.PosOf("Bowl")); // no bob
        Assert.Equal(2, k.Clicks);
    }

    [Fact]
    public void One_tap_inside_both_the_button_and_the_closed_door_counts_only_for_the_button()
    {
        // The button moved onto the middle of the closed door: one tap there.
        var door = k.PosOf("CloseDoor");
        k.Any("FreezerButton").Transform.Position = new Vector3(door, 0);
        // The press enables the door's box on the same spot, and that same tap must not then count
        // for the door as well; hence one click and a door still shut.
        k.Game.Tap(door);
        Assert.Equal("filling/button_on", k.Sprite("FreezerButton").Sprite);
        Assert.True(k.Any("CloseDoor").ActiveSelf);
        Assert.Equal(1, k.Clicks);

        // The next tap on the same spot opens the door, and does not press the button again.
        k.Game.Tap(door);
        Assert.False(k.Any("CloseDoor").ActiveSelf);
        Assert.True(k.Any("OpenDoor").ActiveSelf);
        Assert.Equal(2, k.Clicks);
    }

    [Theory]
    [InlineData("FreezerButton")]
    [InlineData("CloseDoor")]
    [InlineData("OpenDoor")]
    public void A_second_tap_on_the_button_or_a_used_door_does_nothing(string what)
    {
        // All three used: the button pressed, the door opened, the bowl out, the door shut again.
        k.ShutDoor();
        int clicks = k.Clicks;
        k.Game.Wait(0.3f);
        // The closed door is active again by now, so for CloseDoor this shows that a used door
        // stays dead: opening it again would add a click and swap the doors.
        k.Tap(what);
        k.Game.Wait(0.3f);
        Assert.Equal(clicks, k.Clicks);
        Assert.True(k.Any("CloseDoor").ActiveSelf);
        Assert.False(k.Any("OpenDoor").ActiveSelf);
        Assert.Equal("filling/button_on", k.Sprite("FreezerButton").Sprite);
        Assert.Equal(0f, k.Alpha("Pointer2"));
    }

    [Fact]
    public void Shutting_the_door_moves_the_hint_over_the_plate_and_sets_the_donut_pulsing()
    {
        k.BowlOut();
        Assert.True(k.TapBox("OpenDoor").Enabled);
        Assert.Equal(1f, k.Alpha("OpenDoorPointer"));
        // Taken before the tap, because the hint jumps sideways to 0.16 while its height may only
        // differ by a bob of 0.3, with 0.01 to spare.
        var hintY = k.PosOf("Pointer").Y;
        k.Tap("OpenDoor");
        Assert.Equal(0f, k.Alpha("OpenDoorPointer"));
        Assert.Equal(0.16f, k.PosOf("Pointer").X);
        Assert.InRange(k.PosOf("Pointer").Y, hintY - 0.31f, hintY + 0.31f);
        Assert.NotNull(k.Handler("donut"));
        k.Game.Wait(0.5f);
        // A red below 1 is enough to show the pulse at work, whatever its exact phase after 0.5 s.
        Assert.InRange(k.Sprite("donut").Colour.R, 0.5f, 0.99f);
    }
}
