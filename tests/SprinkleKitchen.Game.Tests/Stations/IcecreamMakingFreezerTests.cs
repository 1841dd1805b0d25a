/*
 * Drives the end of the ice cream station, from the shut freezer door through the bowl's trip
 * inside to the switch that finishes it. Each test steps a scripted kitchen to the state it needs,
 * then reads sprites, colliders, drag components and the list of played sounds. The order of steps
 * matters, because the door answers once the mixing is done, the bowl can be dragged once the door
 * is open, and the switch is due after the door is shut again. The waits between steps cover the
 * flights and fades that must end first.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The freezer: tap the door open, carry the bowl in, tap it shut, press the switch; the end of the station.</summary>
public sealed class IcecreamMakingFreezerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test, so each has its own game, already
    /// on its first frame but still behind the loading bar until Loaded or ToFinishedMixture is
    /// called.
    /// </summary>
    private readonly IcecreamMakingKitchen k = new();

    public void Dispose() => k.Dispose();

    /// <summary>
    /// Counts the cheers A1 to A13 together, so a test need not know which one was played. Played
    /// matches the name plus a colon, so "A1" does not also count "A10" to "A13".
    /// </summary>
    private int Voices => Enumerable.Range(1, 13).Sum(i => k.Played("A" + i));

    [Fact]
    public void The_closed_door_does_nothing_until_the_mixture_is_done_then_opens_at_a_tap()
    {
        k.Loaded();
        // This tap comes before any ingredient is in; the one below comes half way through the
        // mixing. The zero count of DoorOpenSound covers both.
        k.Game.Tap(IcecreamMakingKitchen.ClosedDoor);
        k.Milk();
        k.Sugar();
        k.AllScoops();
        k.TapCap();
        k.Flavour();
        k.BeaterIn();
        // Half mixed: still shut.
        k.Stir(2f);
        // The beater needs this second to fly back before it can be held again. The 2 s stirred so
        // far are short of the 4.5 s needed; the next 2.8 s bring it to 4.8 s.
        k.Game.Wait(1.1f);
        k.Game.Tap(IcecreamMakingKitchen.ClosedDoor);
        Assert.True(k.Any("FreezerDoorClosed").ActiveSelf);
        Assert.False(k.Any("FreezerDoorOpen").ActiveSelf);
        Assert.False(k.Armed<IcecreamBowlDrag>("bowl"));
        Assert.Equal(0, k.Played("DoorOpenSound"));
        Assert.Equal(Colour.ClearWhite, k.Sprite("FreezerDoorClosed/DoorClosedMarker").Colour);

        // Mixed to the end: the finished mixture shows and the door's marker lights up.
        k.Stir(2.8f);
        k.Game.Wait(1.1f);
        Assert.Equal(Colour.White, k.Sprite("bowl/FinalLayer").Colour);
        Assert.Equal(Colour.ClearWhite, k.Sprite("bowl/MixingLayer").Colour);
        Assert.Equal(Colour.White, k.Sprite("FreezerDoorClosed/DoorClosedMarker").Colour);
        Assert.False(k.Any("beater").ActiveSelf);
        k.TapOpen();
        Assert.False(k.Any("FreezerDoorClosed").ActiveSelf);
        Assert.True(k.Any("FreezerDoorOpen").ActiveSelf);
        Assert.True(k.Armed<IcecreamBowlDrag>("bowl"));
        Assert.Equal(Colour.White, k.Sprite("bowl/BowlMarker").Colour);
        Assert.Equal(1, k.Played("DoorOpenSound"));
    }

    [Fact]
    public void The_bowl_let_go_short_of_the_freezer_shows_the_freezer_hint_flies_back_and_can_be_carried_again()
    {
        k.ToFinishedMixture();
        k.TapOpen();
        var home = k.PosOf("bowl");
        Assert.Equal(new Vector2(0.2f, -0.9f), home);

        // The finger stays down so the hint can be read both during the hold and after the
        // release, well short of the freezer.
        k.Game.Drag(home, new Vector2(-1f, 0.3f), release: false);
        Assert.Equal(Colour.ClearWhite, k.Sprite("Pointer2").Colour); // hidden while held
        k.Game.PointerUp();
        Assert.Equal(Colour.White, k.Sprite("Pointer2").Colour);     // shown once let go short
        // With its collider off the bowl can't be caught in mid flight; it comes back on once the
        // bowl is home.
        Assert.False(k.Any("bowl").GetComponent<BoxCollider>()!.Enabled);
        k.Game.Wait(1.05f);
        Assert.Equal(home, k.PosOf("bowl"));
        Assert.True(k.Any("bowl").GetComponent<BoxCollider>()!.Enabled);
        Assert.True(k.Armed<IcecreamBowlDrag>("bowl"));
        Assert.Equal(SortingLayers.Default, k.Sprite("bowl/BowlFront").SortingLayer);

        k.BowlIn();
        Assert.Equal(Colour.ClearWhite, k.Sprite("Pointer2").Colour);
        Assert.False(k.Armed<IcecreamBowlDrag>("bowl"));
        // After a failed drop the collider was just disabled, but here it is gone along with the
        // drag component, so the bowl can't be taken out again.
        Assert.Null(k.Any("bowl").GetComponent<BoxCollider>());
        // The bowl was let go at (-3.27, 1.5), so this shows it settles on its own resting place
        // and not where the finger left it.
        Assert.Equal(new Vector2(-3.272f, 1.44f), k.PosOf("bowl"));
        Assert.True(k.TapDue("FreezerDoorOpen"));
        Assert.Equal(Colour.White, k.Sprite("FreezerDoorOpen/DoorOpenMarker").Colour);
    }

    [Fact]
    public void Once_shut_again_the_door_stays_shut_and_only_the_switch_answers_and_the_end_comes_once()
    {
        k.ToFinishedMixture();
        k.TapOpen();
        k.BowlIn();
        k.TapClose();
        Assert.True(k.Any("FreezerDoorClosed").ActiveSelf);
        Assert.False(k.Any("FreezerDoorOpen").ActiveSelf);
        Assert.Equal(Colour.ClearWhite, k.Sprite("FreezerDoorOpen/DoorOpenMarker").Colour);
        Assert.Equal(1, k.Played("DoorCloseSound"));
        Assert.True(k.TapDue("FreezerSwitch"));

        // The shut door: taps on it change nothing; Next is still away.
        k.Game.Tap(IcecreamMakingKitchen.ClosedDoor);
        k.Game.Wait(0.5f);
        Assert.True(k.Any("FreezerDoorClosed").ActiveSelf);
        // The one count is from TapOpen earlier; a second would mean that the shut door had
        // answered again.
        Assert.Equal(1, k.Played("DoorOpenSound"));
        Assert.Equal(0, k.Played("task_sound"));
        Assert.False(k.NextShown);

        // The switch, twice: one cheer, one jingle, one confetti burst, Next flies in once.
        k.TapSwitch();
        // No wait between the two taps, so the second arrives while the ending has barely begun;
        // the tap after 3 s tries again when the frost and Next are in place.
        k.TapSwitch();
        Assert.Equal("icecream/switch_off", k.Sprite("FreezerSwitch").Sprite);
        Assert.Equal(Colour.White, k.Sprite("FreezerSwitch").Colour);
        Assert.Equal(1, k.Played("task_sound"));
        Assert.Equal(1, Voices);
        Assert.Equal(1, k.Played("FreezerSound"));
        k.Game.Wait(3f);
        k.TapSwitch();
        k.Game.Tap(IcecreamMakingKitchen.ClosedDoor);
        Assert.Equal(1, k.Played("task_sound"));
        Assert.Equal(1, Voices);
        Assert.Equal(Colour.White, k.Sprite("Frost").Colour);
        Assert.True(k.NextShown);
        Assert.Equal(new Vector3(388, -231, 0), k.Any("Canvas/NextBtn").Transform.LocalPosition);
        Assert.Equal("", k.Game.Errors);
    }

    [Fact]
    public void The_mixture_turns_only_while_the_beater_is_held_and_is_done_after_its_whole_clip()
    {
        k.Loaded();
        k.Milk();
        k.Sugar();
        k.AllScoops();
        k.TapCap();
        k.Flavour();
        k.BeaterIn();
        var mixing = k.Any("bowl/MixingLayer").GetComponent<Animator>()!;
        k.Stir(1f);
        Assert.False(mixing.Enabled);
        // Ten idle seconds are far more than the whole 4.5 s, so the door would be due by now if
        // mixing time ran on without the finger.
        k.Game.Wait(10f);
        Assert.False(k.TapDue("FreezerDoorClosed"));
        Assert.NotEqual(Colour.White, k.Sprite("bowl/FinalLayer").Colour);
        // 4.5 s of beating in all: 1 + 3.3 is still short, then a little more finishes it.
        k.Stir(3.3f);
        k.Game.Wait(1.1f); // it flies back to where it was picked up before it can be held again
        Assert.False(k.TapDue("FreezerDoorClosed"));
        // 1 + 3.3 + 0.4 makes 4.7 s, just past the 4.5 s needed, so the time held adds up over
        // separate holds.
        k.Stir(0.4f);
        Assert.True(k.TapDue("FreezerDoorClosed"));
        Assert.False(k.Any("BeaterSound").GetComponent<AudioSource>()!.IsPlaying);
    }
}
