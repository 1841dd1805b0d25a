/*
 * Checks when the stove's switch answers and what a press sets off. The switch works twice in a
 * round: once all three donuts have settled in the pan, and again once all three lie on the tray.
 * Tests tap it at moments when it should be dead as well, and compare the running total of clicks,
 * the switch sprite, the particle effects and the frying sound. Those totals cover the whole test,
 * so one count can judge several earlier taps.
 */
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The stove's switch: dead until every donut is in, lights the frying, dead again until every donut is out.</summary>
public sealed class FryingStoveTests : IDisposable
{
    private readonly TestGame game = new(SceneIndex.Frying, kind: 0);
    private readonly FryingKitchen k;

    public FryingStoveTests() => k = new FryingKitchen(game);

    public void Dispose() => game.Dispose();

    private string SwitchLook => FryingKitchen.Sprite(k.Switch).Sprite!;

    /// <summary>
    /// Counts since the game began: 1 after turning on, 2 after turning off, and a press that is
    /// ignored adds nothing.
    /// </summary>
    private int Clicks => k.Plays("SwitchClick", "stove_switch");

    [Fact]
    public void The_switch_does_nothing_while_loading_nor_before_the_last_donut_has_reached_its_place()
    {
        game.Step();
        k.TapSwitch();
        k.Loaded().TapSwitch();
        k.IntoPan(0).TapSwitch();
        k.IntoPan(1).TapSwitch();
        // The last donut taken, still on its way to its place.
        game.Drag(FryingKitchen.PosOf(k.Raw(2)), FryingKitchen.InThePan);
        // A donut needs about a second to settle, so at 0.5 s the last one is still flying.
        game.Wait(0.5f);
        k.TapSwitch();
        // Covers all five taps so far: during loading, with an empty pan, after one donut, after
        // two, and with the third in flight.
        Assert.Equal(0, Clicks);
        Assert.Equal("frying/switch_off", SwitchLook);
        Assert.All(k.Effects, e => Assert.False(e.IsPlaying));
        Assert.False(k.Playing("FryingSound"));
        Assert.Equal(0f, FryingKitchen.Sprite(k.Fried(0)).Colour.A);

        // Together with the 0.5 s above this makes the 1.1 s that IntoPan waits for a donut to
        // settle.
        game.Wait(0.6f);
        k.TapSwitch();
        Assert.Equal(1, Clicks);
        Assert.Equal("frying/switch_on", SwitchLook);
    }

    [Fact]
    public void Turning_on_lights_the_pan_and_turns_every_raw_look_into_its_fried_look_over_3_seconds()
    {
        k.Loaded().AllInPan().TapSwitch();
        var sprite = FryingKitchen.Sprite(k.Switch);
        Assert.Equal(Colour.White, sprite.Colour);
        Assert.Equal(0, game.Runtime.Tweens.CountFor(sprite, includePaused: false));
        Assert.False(k.SwitchCollider.Enabled);
        // Assert.All passes on an empty list, so the list has to be shown to hold something first.
        Assert.NotEmpty(k.Effects);
        Assert.All(k.Effects, e => Assert.True(e.IsPlaying));
        Assert.True(k.Playing("FryingSound"));
        Assert.Contains("FryingSound:frying_oil", game.Audio.Played);

        // Halfway through the 3 s fade both looks must be partly visible, which shows a gradual
        // change and not a switch at either end.
        game.Wait(1.5f);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(FryingKitchen.Sprite(k.Raw(i)).Colour.A, 0.05f, 0.95f);
            Assert.InRange(FryingKitchen.Sprite(k.Fried(i)).Colour.A, 0.05f, 0.95f);
        }
        // At 3.05 s the fade is over and the colours must match their end values exactly.
        game.Wait(1.55f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(Colour.ClearWhite, FryingKitchen.Sprite(k.Raw(i)).Colour);
            Assert.Equal(Colour.White, FryingKitchen.Sprite(k.Fried(i)).Colour);
        }
    }

    /// <summary>
    /// The waits add up to 3.5 s, 3.9 s and 4.05 s, the last two lying on either side of the 4 s
    /// mark. Taps at 1 s and 3.5 s must neither turn the stove off nor add a click, and must not
    /// delay the skimmer.
    /// </summary>
    [Fact]
    public void Presses_during_the_4_seconds_of_frying_change_nothing_and_the_skimmer_comes_after_4_seconds()
    {
        k.Loaded().AllInPan().TapSwitch();
        game.Wait(1f);
        k.TapSwitch();
        game.Wait(2.5f);
        k.TapSwitch();
        Assert.Equal(1, Clicks);
        Assert.Equal("frying/switch_on", SwitchLook);
        Assert.All(k.Effects, e => Assert.True(e.IsPlaying));
        Assert.True(k.Playing("FryingSound"));
        // 3.5 s and two frames since the stove went on.
        Assert.Null(k.Spoon.GetComponent<FryingDrag>());
        game.Wait(0.4f);
        Assert.Null(k.Spoon.GetComponent<FryingDrag>());
        game.Wait(0.15f);
        Assert.NotNull(k.Spoon.GetComponent<FryingDrag>());
        Assert.True(k.Spoon.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        Assert.Equal(1, game.Runtime.Tweens.CountFor(FryingKitchen.Sprite(k.Head)));
        Assert.Equal(7, FryingKitchen.Sprite(k.Fried(0)).SortingOrder);
    }

    /// <summary>
    /// Tapped with one donut left in the pan, and again 3 s into the last scoop, before the 4.2 s
    /// it is given are up. The single click is the one that turned the stove on.
    /// </summary>
    [Fact]
    public void The_switch_does_nothing_while_donuts_are_still_in_the_pan()
    {
        k.Loaded().Fried().Scoop().Scoop();
        k.TapSwitch();
        // The last scoop is under way.
        game.Drag(FryingKitchen.PosOf(k.Spoon), FryingKitchen.InThePan);
        game.Wait(3f);
        k.TapSwitch();
        Assert.Equal(1, Clicks);
        Assert.Equal("frying/switch_on", SwitchLook);
        Assert.True(k.Playing("FryingSound"));
    }

    [Fact]
    public void Turning_off_stops_the_frying_reveals_Next_and_leaves_the_switch_dead()
    {
        k.Loaded().Fried().AllOnTray();
        // The last donut reaching the tray enables the collider and starts the pulse again, as
        // filling the pan did before.
        Assert.True(k.SwitchCollider.Enabled);
        Assert.Equal(1, game.Runtime.Tweens.CountFor(FryingKitchen.Sprite(k.Switch), includePaused: false));
        k.TapSwitch();
        Assert.Equal(2, Clicks);
        Assert.Equal("frying/switch_off", SwitchLook);
        Assert.Equal(Colour.White, FryingKitchen.Sprite(k.Switch).Colour);
        Assert.All(k.Effects, e => Assert.False(e.IsPlaying));
        Assert.False(k.Playing("FryingSound"));
        Assert.Contains("task_sound:task_jingle", game.Audio.Played);
        // Entries read object:clip, so this finds exactly one cheer, played by an object whose
        // name begins with A.
        Assert.Single(game.Audio.Played, p => p.StartsWith('A') && p.Contains(":cheer_"));
        // Gives the Next button time to arrive; its exact resting position is compared below.
        game.Wait(1.05f);
        Assert.Equal(new System.Numerics.Vector3(388, -231, 0), game.Find("NextBtn").Transform.LocalPosition);
        Assert.True(game.Find("NextBtn").GetComponent<Engine.Animation.Animator>()!.Enabled);

        // Two more taps, a second apart, must not light the stove again or finish the task twice:
        // the clicks stay at 2 and the jingle has been played once.
        k.TapSwitch();
        game.Wait(1f);
        k.TapSwitch();
        Assert.Equal(2, Clicks);
        Assert.Equal("frying/switch_off", SwitchLook);
        Assert.False(k.SwitchCollider.Enabled);
        Assert.All(k.Effects, e => Assert.False(e.IsPlaying));
        Assert.False(k.Playing("FryingSound"));
        Assert.Single(game.Audio.Played, p => p == "task_sound:task_jingle");
        Assert.Equal("", game.Errors);
    }
}
