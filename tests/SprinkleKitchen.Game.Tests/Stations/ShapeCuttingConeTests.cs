/*
 * Checks the cone's way through the shape cutting station, where two flaps are folded round a
 * mould instead of donuts being cut. Each test rolls the dough out, waits for the mould to land,
 * then taps the flaps at fixed points and looks at which objects are shown. Folding swaps a flap
 * for its folded twin and hands the turn to the next flap through its collider and hint. After the
 * second fold the mould leaves by itself and Next comes in.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The cone: the mould comes in after the rolling, and the two flaps are tapped to fold round it.</summary>
public sealed class ShapeCuttingConeTests : IDisposable
{
    /// <summary>
    /// Kind 1 gives the cone; the cutter tests use kind 0 for the donuts.
    /// </summary>
    private readonly ShapeCuttingTable t = new(1);

    public void Dispose() => t.Dispose();

    private bool Shown(string name) => t.Game.Runtime.Find(name) is not null;
    private float AlphaOf(string name) => t.Find(name).GetComponent<SpriteRenderer>()!.Colour.A;
    /// <summary>
    /// Compares the whole entry, sound object and clip, so a fold played with another clip is not
    /// counted.
    /// </summary>
    private int Folds => t.Game.Audio.Played.Count(p => p == "FoldSound:dough_fold");

    [Fact]
    public void The_mould_comes_onto_the_dough_the_flaps_take_its_place_and_the_first_flap_asks_for_a_tap()
    {
        t.Game.Step();
        PlayShapeCutting.RollOut(t.Game);
        // One second in, the mould is still on its way and the dough lies whole; by 2.1 s the
        // three flap pieces have replaced it.
        t.Game.Wait(1f);
        Assert.True(Shown("Dough"));
        Assert.False(Shown("FlapTop"));
        t.Game.Wait(1.1f);

        ShapeCuttingTable.AssertAt(new Vector2(-0.776f, 0.101f), t.PosOf("ConeMould"));
        Assert.False(Shown("Dough"));
        Assert.True(Shown("FlapTop") && Shown("FlapBottom") && Shown("FlapMiddle"));
        // The order of folding rests on these colliders: the bottom flap can't be hit until the
        // top one is folded.
        Assert.True(t.Find("FlapTop").GetComponent<PolygonCollider2D>()!.Enabled);
        Assert.False(t.Find("FlapBottom").GetComponent<PolygonCollider2D>()!.Enabled);
        Assert.Equal(1f, AlphaOf("FlapHintTop"));
        Assert.Equal(0f, AlphaOf("FlapHintBottom"));
        // The usual pointer hint stays hidden here, since the flaps have hints of their own.
        Assert.Equal(0f, t.HintAlpha);
        t.Game.Wait(0.5f);
        Assert.Equal(Vector3.One, t.Find("ConeMould").Transform.LocalScale); // it grows for 1.5 s
    }

    [Fact]
    public void The_flaps_fold_in_order_each_once_and_the_mould_slides_out_of_the_finished_cone()
    {
        // A tap before the flaps are there does nothing.
        t.Game.Step();
        PlayShapeCutting.RollOut(t.Game);
        t.Game.Tap(PlayShapeCutting.OnTopFlap);
        t.Game.Wait(2.1f);
        Assert.True(Shown("FlapTop"));
        Assert.Equal(0, Folds);

        // The second flap takes no tap before the first is folded.
        t.Game.Tap(PlayShapeCutting.OnBottomFlap);
        // The tap landed on the bottom flap while its collider was off, so nothing was swapped.
        Assert.True(Shown("FlapBottom"));
        Assert.False(Shown("FoldedBottom"));

        t.Game.Tap(PlayShapeCutting.OnTopFlap);
        Assert.False(Shown("FlapTop"));
        Assert.True(Shown("FoldedTop"));
        Assert.Equal(0f, AlphaOf("FlapHintTop"));
        Assert.Equal(1f, AlphaOf("FlapHintBottom"));
        Assert.Equal(1, Folds);
        t.Game.Tap(PlayShapeCutting.OnTopFlap); // folded already: nothing
        Assert.Equal(1, Folds);

        t.Game.Tap(PlayShapeCutting.OnBottomFlap);
        Assert.True(Shown("FoldedBottom"));
        Assert.Equal(0f, AlphaOf("FlapHintBottom"));
        Assert.Equal(2, Folds);

        // The mould rests for 0.9 s after the last fold, is gone by 2.1 s, and Next is in by 3.2
        // s.
        t.Game.Wait(0.9f);
        ShapeCuttingTable.AssertAt(new Vector2(-0.776f, 0.101f), t.PosOf("ConeMould")); // a moment's wait first
        t.Game.Wait(1.2f);
        Assert.False(Shown("ConeMould"));
        Assert.True(Shown("ConeFinal"));
        Assert.False(Shown("FoldedTop") || Shown("FoldedBottom") || Shown("FlapMiddle"));
        t.Game.Wait(1.1f);
        Assert.True(t.Find("NextBtn").GetComponent<Animator>()!.Enabled);
    }

    /// <summary>
    /// The bottom flap's collider is off when the press begins. Folding the top flap turns it on,
    /// and the same press then counts for it too, so both folds come without a second tap.
    /// </summary>
    [Fact]
    public void One_tap_inside_both_flaps_folds_both_in_that_frame()
    {
        t.ToCutting();
        var middle = new Vector2(-0.776f, 0.1f); // the middle of the mould lies in both flaps' bounds
        t.Game.PointerDown(middle);

        Assert.True(Shown("FoldedTop"));
        Assert.True(Shown("FoldedBottom"));
        Assert.Equal(2, Folds);
    }

    [Fact]
    public void The_tray_still_comes_and_stays_empty_and_the_cutter_never_moves()
    {
        // Read before the rolling, so the later comparison covers the whole station and not just
        // the folding.
        var cutterStart = t.PosOf("DonutCutter");
        t.ToCutting();
        t.Game.Tap(PlayShapeCutting.OnTopFlap);
        t.Game.Tap(PlayShapeCutting.OnBottomFlap);
        // Long enough for the mould to leave and Next to arrive, the same 3.2 s as the three waits
        // in the folding test.
        t.Game.Wait(3.2f);

        ShapeCuttingTable.AssertAt(new Vector2(-3.46f, 0), t.PosOf("Tray"));
        Assert.Equal(cutterStart, t.PosOf("DonutCutter"));
        Assert.False(t.Armed("DonutCutter"));
        Assert.All(t.Station.CuttedDonut!, d => Assert.False(d.ActiveSelf));
        Assert.Equal(0, t.Game.Audio.Played.Count(p => p == "CutSound:cutter_press"));
        Assert.True(t.Find("NextBtn").GetComponent<Animator>()!.Enabled);
    }
}
