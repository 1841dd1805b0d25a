using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Stations;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>
/// A child who does nothing for five seconds is shown the task by a see-through hand, again every ten
/// seconds after; a press puts it away at once; the grown-ups can turn it off.
/// </summary>
public sealed class IdleHelpTests
{
    private static (bool Shown, Vector2 At) Ghost(TestGame g)
    {
        var hand = g.Runtime.Find("GhostHand");
        if (hand is null) return (false, default);
        var sr = hand.GetComponent<SpriteRenderer>()!;
        return (sr.Colour.A > 0.05f, new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y));
    }

    [Fact]
    public void After_five_quiet_seconds_the_hand_carries_from_the_milk_to_the_bowl_and_comes_back_ten_seconds_later()
    {
        using var k = new DoughKitchen();
        var g = k.Game;
        var milk = k.PosOf("milk");
        var bowlHint = k.PosOf("Pointer");

        g.Wait(4.8f);
        Assert.False(Ghost(g).Shown);
        g.Wait(0.6f);
        var (shown, at) = Ghost(g);
        Assert.True(shown, "no hand after five quiet seconds");
        // The hand's fingertip, 0.72 under its middle, is on the milk.
        Assert.True(Vector2.Distance(at - new Vector2(0, 0.72f), milk) < 0.3f, $"the hand starts at {at}, not pointing at the milk at {milk}");
        g.Wait(1.6f);
        Assert.True(Vector2.Distance(Ghost(g).At, bowlHint) < 0.4f, $"the hand went to {Ghost(g).At}, not to the bowl at {bowlHint}");
        g.Wait(1f);
        Assert.False(Ghost(g).Shown);

        // The next showing comes ten seconds after the first began, not five.
        g.Wait(5f);
        Assert.False(Ghost(g).Shown);
        g.Wait(4f);
        Assert.True(Ghost(g).Shown);
        Assert.True(k.Armed("milk"), "the help must leave the task as it was");
    }

    [Fact]
    public void A_press_puts_the_hand_away_at_once_and_the_wait_starts_again()
    {
        using var k = new DoughKitchen();
        var g = k.Game;
        g.Wait(5.5f);
        Assert.True(Ghost(g).Shown);
        g.Tap(new Vector2(-6, -4.5f)); // on the floor, away from everything
        Assert.Equal(SceneIndex.DoughMaking, g.SceneIndex);
        Assert.False(Ghost(g).Shown);
        g.Wait(4.5f);
        Assert.False(Ghost(g).Shown);
        g.Wait(1f);
        Assert.True(Ghost(g).Shown);
    }

    [Fact]
    public void Held_beater_help_shows_on_the_beater()
    {
        using var k = new DoughKitchen();
        k.ToMixing();
        var beater = k.PosOf("beater");
        k.Game.Wait(5.6f);
        var (shown, at) = Ghost(k.Game);
        Assert.True(shown);
        Assert.True(Vector2.Distance(at - new Vector2(0, 0.72f), beater) < 0.8f, $"the hand is at {at}, not on the beater at {beater}");
    }

    [Fact]
    public void When_a_tap_is_due_the_hand_taps_on_it()
    {
        // The filling station opens with the freezer's button to press, and nothing to carry.
        using var g = new TestGame(SceneIndex.IcecreamFilling, kind: 0);
        g.Step();
        var button = g.Runtime.CurrentScene!.Roots.Select(r => r.Transform.FindChild("FreezerButton") ?? (r.Name == "FreezerButton" ? r.Transform : null))
            .First(t => t is not null)!.Owner.GetComponent<Engine.Physics.BoxCollider2D>()!.Bounds.Centre;
        g.Wait(5.6f);
        var (shown, at) = Ghost(g);
        Assert.True(shown, "no hand over the due tap");
        Assert.True(Vector2.Distance(at - new Vector2(0, 0.72f), button) < 0.5f, $"the hand is at {at}, not on the button at {button}");
    }

    [Fact]
    public void Turned_off_by_the_grown_ups_it_never_shows()
    {
        using var first = new TestGame(SceneIndex.MainMenu);
        first.Runtime.Prefs.SetInt(IdleHelp.OffKey, 1);
        using var g = first.Restart(SceneIndex.DoughMaking);
        g.Wait(30f);
        Assert.Null(g.Runtime.Find("GhostHand"));
    }
}
