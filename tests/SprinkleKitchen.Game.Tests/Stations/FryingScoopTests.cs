/*
 * Follows the skimmer from its hook into the pan, over to the tray and back, checking positions,
 * parents, sorting orders, tweens and sounds at chosen moments. The steps have to come in the
 * station's order: Loaded, then Fried, which fills the pan and waits out the frying, and then the
 * scoops. A test either calls Scoop, which waits for the whole 4.2 s round trip, or drags the
 * skimmer itself and waits in parts to look at a moment in between. Fried donuts change parent on
 * the way, so tests take hold of them before scooping.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The skimmer lifting the fried donuts out of the pan onto the tray, one scoop per drag.</summary>
public sealed class FryingScoopTests : IDisposable
{
    private static readonly Vector2 SpoonRest = new(0.75f, 1.216f);
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so this game and the kitchen
    /// around it start fresh each time. Kind 1 is the cone, the one that lies on its side.
    /// </summary>
    private readonly TestGame game = new(SceneIndex.Frying, kind: 1);
    private readonly FryingKitchen k;

    public FryingScoopTests() => k = new FryingKitchen(game);

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1.2f, -1.3f)]   // let go over the front donut, the last in the list
    [InlineData(1.4f, -0.5f)]   // over the back right one
    [InlineData(-0.5f, -0.4f)]  // over the back left one, the first
    public void The_donuts_come_out_in_list_order_wherever_the_skimmer_is_let_go(float x, float y)
    {
        k.Loaded().Fried();
        // Held as objects before the first scoop, because Fried(i) searches below Raw{i}/Donut and
        // a scooped donut hangs under the skimmer's head instead.
        var fried = Enumerable.Range(0, 3).Select(k.Fried).ToArray();
        k.Scoop(new Vector2(x, y));
        Assert.Equal(k.TrayPlace(0), FryingKitchen.PosOf(fried[0]));
        Assert.Equal(k.PanPlace(1), FryingKitchen.PosOf(fried[1]));
        Assert.Equal(k.PanPlace(2), FryingKitchen.PosOf(fried[2]));
        k.Scoop(new Vector2(x, y));
        Assert.Equal(k.TrayPlace(1), FryingKitchen.PosOf(fried[1]));
        Assert.Equal(k.PanPlace(2), FryingKitchen.PosOf(fried[2]));
        k.Scoop(new Vector2(x, y));
        for (int i = 0; i < 3; i++) Assert.Equal(k.TrayPlace(i), FryingKitchen.PosOf(fried[i]));
        // The cones keep lying on their sides on the tray; the raw looks stay behind, see-through.
        for (int i = 0; i < 3; i++) Assert.Equal(-90f, fried[i].Transform.Angle, 3);
        // Only the fried look travels; the raw object keeps its place in the pan.
        for (int i = 0; i < 3; i++) Assert.Equal(k.PanPlace(i), FryingKitchen.PosOf(k.Raw(i)));
        Assert.Equal("", game.Errors);
    }

    /// <summary>
    /// One drag moves one donut. Afterwards the skimmer is back at rest, armed and pulsing, but the
    /// next donut stays put until a new drag ends in the pan.
    /// </summary>
    [Fact]
    public void Every_scoop_needs_the_skimmer_dragged_into_the_pan_again()
    {
        k.Loaded().Fried().Scoop();
        var second = k.Fried(1);
        Assert.Equal(SpoonRest, FryingKitchen.PosOf(k.Spoon));
        Assert.Equal(-11f, k.Head.Transform.Angle, 3);
        Assert.NotNull(k.Spoon.GetComponent<FryingDrag>());
        Assert.True(k.Spoon.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, game.Runtime.Tweens.CountFor(FryingKitchen.Sprite(k.Head), includePaused: false));
        // Nearly twice the length of a scoop, so a second one starting by itself would have moved
        // the donut by now.
        game.Wait(8f);
        Assert.Equal(k.PanPlace(1), FryingKitchen.PosOf(second));
        Assert.Equal(SpoonRest, FryingKitchen.PosOf(k.Spoon));
        // Let go short of the pan: back to its hook, still armed, and the donut stays in the oil.
        game.Drag(SpoonRest, new Vector2(3f, 0.5f));
        // The flight back to the hook is over within this wait, as it is for a donut let go
        // outside the pan.
        game.Wait(1.05f);
        Assert.Equal(SpoonRest, FryingKitchen.PosOf(k.Spoon));
        Assert.Equal(k.PanPlace(1), FryingKitchen.PosOf(second));
        Assert.NotNull(k.Spoon.GetComponent<FryingDrag>());
        k.Scoop();
        Assert.Equal(k.TrayPlace(1), FryingKitchen.PosOf(second));
    }

    /// <summary>
    /// Sorting orders tell the layers apart: in the pan the fried donut has 7 and the head slips
    /// under it with 6; in flight they rise together to 12 and 13; on the tray the donut drops to
    /// 2. The donut stays one above the head for as long as it is being carried.
    /// </summary>
    [Fact]
    public void The_scooped_donut_draws_over_the_skimmer_in_flight_and_low_on_the_tray()
    {
        k.Loaded().Fried();
        var first = k.Fried(0);
        var head = FryingKitchen.Sprite(k.Head);
        Assert.Equal(7, FryingKitchen.Sprite(first).SortingOrder);
        game.Drag(FryingKitchen.PosOf(k.Spoon), FryingKitchen.InThePan);
        // Taken: the skimmer stands at the donut with its head under it, collider off but kept.
        Assert.Equal(FryingKitchen.PosOf(first), FryingKitchen.PosOf(k.Spoon));
        Assert.Equal(6, head.SortingOrder);
        Assert.NotNull(k.Spoon.GetComponent<BoxCollider>());
        Assert.False(k.Spoon.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(SortingLayers.Default, head.SortingLayer);
        game.Wait(1.4f);
        // In flight to the tray.
        Assert.Equal(k.Head.Transform, first.Transform.Parent);
        Assert.Equal(12, head.SortingOrder);
        Assert.Equal(13, FryingKitchen.Sprite(first).SortingOrder);
        // The margin of 0.1 at both ends proves that the skimmer has left the pan and has not yet
        // reached the tray.
        Assert.InRange(FryingKitchen.PosOf(k.Spoon).X, FryingKitchen.PosOf(k.At("Pan/Place0")).X + 0.1f, k.TrayPlace(0).X - 0.1f);
        // Brings the time since the drop to 4.3 s, a little more than Scoop allows for the round
        // trip.
        game.Wait(2.9f);
        Assert.Equal(2, FryingKitchen.Sprite(first).SortingOrder);
        Assert.NotEqual(k.Head.Transform, first.Transform.Parent);
        Assert.Equal(7, FryingKitchen.Sprite(k.Fried(1)).SortingOrder);
    }

    /// <summary>
    /// CountFor with includePaused false counts running tweens, so 0 means that the pulse is paused
    /// or gone and 1 that it runs again. The drag layer and the stopped pulse last through the
    /// flight home, not just until the finger lifts.
    /// </summary>
    [Fact]
    public void Held_the_skimmer_whitens_its_head_and_holds_its_pulse_and_both_come_back_after_the_flight_home()
    {
        k.Loaded().Fried();
        var head = FryingKitchen.Sprite(k.Head);
        game.Drag(FryingKitchen.PosOf(k.Spoon), new Vector2(-3f, 2f), release: false);
        Assert.Equal(Colour.White, head.Colour);
        Assert.Equal(0, game.Runtime.Tweens.CountFor(head, includePaused: false));
        Assert.Equal(SortingLayers.DragLayer, head.SortingLayer);
        game.PointerUp();
        // Still in the air: letting go alone must not restore the layer or the pulse.
        game.Wait(0.5f);
        Assert.Equal(SortingLayers.DragLayer, head.SortingLayer);
        Assert.Equal(0, game.Runtime.Tweens.CountFor(head, includePaused: false));
        game.Wait(0.55f);
        Assert.Equal(SortingLayers.Default, head.SortingLayer);
        Assert.Equal(1, game.Runtime.Tweens.CountFor(head, includePaused: false));
        Assert.True(k.Spoon.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The added tween lasts 30 s, far longer than the drag and the wait, so it cannot have
    /// finished by the time it is counted. With paused tweens included both cases count 1; without
    /// them the donut counts 1 and the skimmer 0, whose tween is still there but paused.
    /// </summary>
    [Theory]
    [InlineData("Donut", true)]
    [InlineData("spoon", false)]
    public void Only_a_donut_takes_up_again_the_movements_its_press_held(string what, bool resumed)
    {
        k.Loaded();
        if (what == "spoon") k.Fried();
        var thing = what == "Donut" ? k.Raw(0) : k.Spoon;
        var home = FryingKitchen.PosOf(thing);
        // Something of its own moving it (a designer's sway, say), held by the press.
        game.Runtime.Tweens.MoveX(thing.Transform, home.X + 0.01f, 30f);
        // Straight up to a height of 3.5, outside the pan, so the thing flies home instead of
        // being taken.
        game.Drag(home, new Vector2(home.X, 3.5f), frames: 5);
        game.Wait(1.05f);
        Assert.Equal(resumed ? 1 : 0, game.Runtime.Tweens.CountFor(thing.Transform, includePaused: false));
        Assert.Equal(1, game.Runtime.Tweens.CountFor(thing.Transform));
    }

    [Fact]
    public void Every_donut_answers_with_a_plop_where_it_lands_and_every_scoop_with_its_swish()
    {
        k.Loaded().AllInPan();
        Assert.Equal(3, k.Plays("DropSound", "plop"));
        k.TapSwitch();
        game.Wait(4.05f);
        game.Drag(FryingKitchen.PosOf(k.Spoon), FryingKitchen.InThePan);
        // The swish falls between 0.3 s and 0.6 s after the drop, not at the drop itself.
        game.Wait(0.3f);
        Assert.Equal(0, k.Plays("ScoopSound", "skimmer_scoop"));
        game.Wait(0.3f);
        Assert.Equal(1, k.Plays("ScoopSound", "skimmer_scoop"));
        Assert.Equal(3, k.Plays("DropSound", "plop"));
        game.Wait(3.6f);
        // Three plops from the pan and one from the tray; the two remaining scoops bring the total
        // to six.
        Assert.Equal(4, k.Plays("DropSound", "plop"));
        k.Scoop().Scoop();
        Assert.Equal(3, k.Plays("ScoopSound", "skimmer_scoop"));
        Assert.Equal(6, k.Plays("DropSound", "plop"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_child_sees_the_carried_donut_on_the_skimmer_and_at_the_end_three_fried_donuts_on_the_tray(int kind)
    {
        // A game of its own for each kind, since the shared one is fixed to kind 1.
        using var g = new TestGame(SceneIndex.Frying, kind: kind);
        var kitchen = new FryingKitchen(g).Loaded().Fried();
        var first = kitchen.Fried(0);
        g.Drag(FryingKitchen.PosOf(kitchen.Spoon), FryingKitchen.InThePan);
        g.Wait(1.4f);
        var drawn = g.Sprites();
        int skimmer = drawn.FindIndex(d => d.Sprite == "frying/skimmer");
        // All three fried donuts share a sprite name, so the position picks out the carried one.
        int carried = drawn.FindIndex(d => d.Sprite == $"frying/donut{kind}_fried" && Near(d, FryingKitchen.PosOf(first)));
        // A later place in the draw list counts as lying on top. FindIndex gives -1 for a missing
        // sprite, and the two conditions together rule that out for both.
        Assert.True(skimmer >= 0 && carried > skimmer, $"skimmer drawn at {skimmer}, its donut at {carried}");

        g.Wait(2.8f);
        kitchen.Scoop().Scoop().TapSwitch();
        g.Wait(1.1f);
        var seen = g.InView();
        Assert.Equal(3, seen.Count(s => s == $"frying/donut{kind}_fried"));
        Assert.DoesNotContain(seen, s => s.EndsWith("_raw", StringComparison.Ordinal));
        Assert.Contains("frying/switch_off", seen);
        Assert.Empty(g.WithoutArt());
        // M31 and M32 hold the translation of the matrix, that is, where the sprite is drawn. The
        // check below looks for each tray place among these points, so the draw order does not
        // matter.
        var onTray = g.Sprites().Where(d => d.Sprite == $"frying/donut{kind}_fried").Select(d => new Vector2(d.Matrix.M31, d.Matrix.M32)).ToList();
        for (int i = 0; i < 3; i++) Assert.Contains(onTray, p => Vector2.Distance(p, kitchen.TrayPlace(i)) < 1e-3f);
    }

    private static bool Near(Engine.Graphics.DrawItem d, Vector2 p) => Vector2.Distance(new Vector2(d.Matrix.M31, d.Matrix.M32), p) < 1e-3f;
}
