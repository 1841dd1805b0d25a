/*
 * Checks the beater once it stands in the mixing bowl, driving the station with scripted presses,
 * moves and frame steps. xUnit builds a new instance for each test case and the constructor plays
 * all the ingredients in first, so a case starts with the beater at Placed and nobody holding it.
 * The tests then read clips, sounds, colliders and positions through the DoughKitchen. Timing is
 * counted in frames, sixty to a second of mixing.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The beater in the bowl: held to mix, let go to pause, and taken away when the dough is mixed.</summary>
public sealed class DoughMakingBeaterTests : IDisposable
{
    private static readonly Vector2 Placed = new(0.72f, 1.045f);
    private readonly DoughKitchen k = new();

    public DoughMakingBeaterTests() => k.ToMixing();

    public void Dispose() => k.Dispose();

    private TestGame Game => k.Game;

    [Fact]
    public void Letting_go_pauses_the_mixing_and_its_sound_and_pressing_again_goes_on_from_there()
    {
        Assert.False(k.MixingClip.Enabled);
        // The ingredients' pickups have clicked already, so only a comparison with this count
        // shows that gripping the beater adds none.
        int clicks = Game.Audio.Played.Count(p => p == "click:click");

        // One frame for the press and 59 for the move make 60, which puts the clip at 1 second.
        Game.PointerDown(Placed);
        Game.PointerMove(Placed + new Vector2(0.5f, -0.3f), frames: 59);
        Assert.True(k.MixingClip.Enabled);
        Assert.True(k.BeaterClip.Enabled);
        Assert.True(k.BeaterSound.IsPlaying);
        Assert.Equal(1f, k.MixingClip.StateTime, 2);
        Assert.Equal(clicks, Game.Audio.Played.Count(p => p == "click:click"));
        Assert.Equal(0f, k.Sprite("Pointer").Colour.A);
        Assert.Equal(SortingLayers.Default, k.Sprite("beater").SortingLayer);
        // Kept to prove later that the beater really flew home and had not simply stayed at
        // Placed.
        var heldAt = k.PosOf("beater");

        Game.PointerUp();
        Assert.False(k.MixingClip.Enabled);
        Assert.False(k.BeaterClip.Enabled);
        Assert.False(k.BeaterSound.IsPlaying);
        Assert.False(k.Find("beater").GetComponent<BoxCollider>()!.Enabled);

        // Flying back it cannot be caught; the mixture holds where it was.
        Game.Wait(0.3f);
        Game.PointerDown(k.PosOf("beater"));
        Game.Step(5);
        Game.PointerUp();
        Assert.False(k.MixingClip.Enabled);
        Game.Wait(1f);
        Assert.Equal(Placed.X, k.PosOf("beater").X, 3);
        Assert.Equal(Placed.Y, k.PosOf("beater").Y, 3);
        Assert.NotEqual(heldAt, k.PosOf("beater"));
        Assert.Equal(1f, k.MixingClip.StateTime, 2);
        Assert.Equal("dough/mixture_1", k.Sprite("MixingLayer").Sprite);
        Assert.True(k.Find("beater").GetComponent<BoxCollider>()!.Enabled);

        // This hold lasts 1 + 89 = 90 frames, or 1.5 seconds. Added to the 1 second already mixed
        // that gives 2.5; a clip begun afresh would stand at 1.5.
        Game.PointerDown(Placed);
        Game.Step(89);
        Assert.True(k.BeaterSound.IsPlaying);
        Assert.Equal(2.5f, k.MixingClip.StateTime, 2);
        Assert.Equal("dough/mixture_3", k.Sprite("MixingLayer").Sprite);
        Game.PointerUp();
        // Two holds give two starts and two stops, so the press during the flight back started
        // nothing.
        Assert.Equal(2, Game.Audio.Played.Count(p => p == "BeaterSound:beater"));
        Assert.Equal(2, Game.Audio.Stopped.Count(p => p == "BeaterSound:beater"));
    }

    [Fact]
    public void When_the_mixture_is_done_under_a_held_beater_it_leaves_at_once_and_never_flies_back()
    {
        Game.PointerDown(Placed);
        // The drag outlasts 4 seconds of holding and is gone 30 frames later, with the finger
        // still down.
        Game.Step(4 * 60);
        Assert.NotNull(k.Find("beater").GetComponent<BeaterDrag>());
        Game.Step(30);
        Assert.Null(k.Find("beater").GetComponent<BeaterDrag>());
        Assert.Null(k.Find("beater").GetComponent<BoxCollider>());
        Assert.False(k.BeaterSound.IsPlaying);
        Assert.False(k.MixingClip.Enabled);
        Assert.Equal(SortingLayers.DragLayer, k.Sprite("beater").SortingLayer);
        Assert.Equal(SortingLayers.DragLayer, k.Sprite("beater/Rod").SortingLayer);

        Game.Wait(0.5f);
        // The finger moves and lifts only after the beater has left; a late release handled as a
        // normal one would bring it back to Placed instead of x 8.
        Game.PointerMove(new Vector2(-1, 0.5f), frames: 3);
        Game.PointerUp();
        Game.Wait(1.5f);
        Assert.Equal(8f, k.PosOf("beater").X, 3);
        Assert.Equal(Placed.Y, k.PosOf("beater").Y, 3);
        Assert.Equal(Colour.White, k.Sprite("FinalLayer").Colour);
        Assert.Equal("", Game.Errors);
    }

    /// <summary>
    /// Each axis is limited by itself, x to -0.241..1.734 and y to 0.456..1.065. In the last row x
    /// is 0.72 + 0.3 = 1.02 and passes, while y would be 1.245 and stops at 1.065.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 1.734f, 1.065f)]
    [InlineData(-50f, -50f, -0.241f, 0.456f)]
    [InlineData(50f, -50f, 1.734f, 0.456f)]
    [InlineData(-50f, 50f, -0.241f, 1.065f)]
    [InlineData(0.3f, 0.2f, 1.02f, 1.065f)]
    public void The_held_beater_stays_in_the_bowl_however_far_the_finger_goes(float dx, float dy, float x, float y)
    {
        Game.PointerDown(Placed);
        Game.PointerMove(Placed + new Vector2(dx, dy), frames: 3);
        Assert.Equal(x, k.PosOf("beater").X, 4);
        Assert.Equal(y, k.PosOf("beater").Y, 4);
        Assert.Equal(0f, k.Find("beater").Transform.Position.Z);
    }

    /// <summary>
    /// The beater moves by the finger's travel, whatever the grip: 0.72 + 0.3 = 1.02 in the second
    /// row. Centred on the finger, it would jump to 0.87, 0.945 in the first.
    /// </summary>
    [Theory]
    [InlineData(0.15f, -0.1f, 0f, 0f, 0.72f, 1.045f)]      // held still off its middle: it does not jump
    [InlineData(0.15f, -0.1f, 0.3f, -0.2f, 1.02f, 0.845f)] // moved: it keeps the grip
    [InlineData(-0.2f, 0.1f, -0.5f, -0.3f, 0.22f, 0.745f)]
    [InlineData(0.2f, 0.1f, 3f, 0f, 1.734f, 1.045f)]       // still held inside the bowl's rectangle
    public void The_beater_held_off_its_middle_stays_under_the_finger_where_it_was_gripped(
        float gripX, float gripY, float dx, float dy, float x, float y)
    {
        var grip = Placed + new Vector2(gripX, gripY);
        Game.PointerDown(grip);
        Game.PointerMove(grip + new Vector2(dx, dy), frames: 3);
        Assert.Equal(x, k.PosOf("beater").X, 3);
        Assert.Equal(y, k.PosOf("beater").Y, 3);
    }
}
