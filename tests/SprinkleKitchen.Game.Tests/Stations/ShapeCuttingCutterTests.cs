/*
 * Checks the donut side of shape cutting, where the cutter is dragged onto the rolled dough once
 * for each donut. A press that touches the dough takes the cutter out of the child's hand; it
 * flies to the next donut's place, cuts, rests and flies home, or leaves after the last cut. A
 * release short of the dough sends it home without using up a cut. The tests follow this by the
 * clock, reading positions, scale, sounds and whether the drag is armed.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>Cutting the donuts out of the rolled dough with the cutter, one press per donut.</summary>
public sealed class ShapeCuttingCutterTests : IDisposable
{
    private readonly ShapeCuttingTable t = new(0);

    public void Dispose() => t.Dispose();

    private bool Shown(string name) => t.Game.Runtime.Find(name) is not null;

    [Fact]
    public void Each_press_cuts_the_next_donut_where_it_lies_and_the_cutter_comes_home_for_the_next()
    {
        t.ToCutting();
        for (int c = 0; c < 3; c++)
        {
            // Read before the press, so the cutter's landing point can be compared with the place
            // of this very donut.
            var place = t.PosOf(t.Donut(c)); // the donuts wait where they will be cut (inactive)
            t.PressCutterOntoDough();
            Assert.False(t.Tip("DonutCutter").Enabled);
            Assert.Equal(0f, t.HintAlpha);

            // The times run on from the press: at 0.3 s the cutter is enlarged and under way, at
            // 0.9 s there is still no cut, and at 1.0 s it is down. For the first donut the sound
            // count goes from 0 to 1 between the last two.
            t.Game.Wait(0.3f);
            Assert.Equal(new Vector3(1.1f, 1.1f, 1), t.Find("DonutCutter").Transform.LocalScale);
            Assert.False(t.Donut(c).ActiveSelf);
            t.Game.Wait(0.6f);
            Assert.Equal(c, t.Game.Audio.Played.Count(p => p == "CutSound:cutter_press")); // not before the cutter is down
            t.Game.Wait(0.1f);
            ShapeCuttingTable.AssertAt(place, t.PosOf("DonutCutter"));
            Assert.Equal(c + 1, t.Game.Audio.Played.Count(p => p == "CutSound:cutter_press"));
            Assert.True(t.Donut(c).ActiveSelf);
            Assert.True(Shown($"Hole{c}"));
            // The puff is looked at one frame after the cut, not in the moment the donut appears.
            t.Game.Step();
            Assert.True(t.Find($"Hole{c}").Transform.GetChild(0).Owner.GetComponent<ParticleSystem>()!.IsPlaying); // a puff of flour
            for (int later = c + 1; later < 3; later++) Assert.False(t.Donut(later).ActiveSelf);

            t.Game.Wait(0.3f);
            ShapeCuttingTable.AssertAt(place, t.PosOf("DonutCutter")); // a moment on the dough before lifting
            Assert.Equal(new Vector3(1, 1, 1), t.Find("DonutCutter").Transform.LocalScale);
            // The cutter comes back and is armed again after the first two cuts; after the third
            // it has nothing left to cut, so the checks below the loop take over.
            if (c < 2)
            {
                t.Game.Wait(1.2f);
                ShapeCuttingTable.AssertAt(new Vector2(3.68f, 0.79f), t.PosOf("DonutCutter"));
                Assert.True(t.Armed("DonutCutter"));
            }
        }

        // After the last cut the cutter goes away to the right, the hand moves over the tray, the first donut pulses.
        t.Game.Wait(1.2f);
        Assert.False(t.Armed("DonutCutter"));
        Assert.Equal(-3.5f, t.PosOf("Pointer").X);
        t.Game.Wait(1.1f);
        Assert.False(Shown("DonutCutter"));
        // The donuts are handed over one at a time, so the second can't be dragged while the first
        // waits to be laid.
        Assert.True(t.Armed(t.Donut(0)));
        Assert.False(t.Armed(t.Donut(1)));
    }

    /// <summary>
    /// The cut must not depend on the finger moving: a cutter that already touches the dough when
    /// pressed is taken at once.
    /// </summary>
    [Fact]
    public void A_cutter_pressed_where_its_tip_already_lies_on_the_dough_cuts_at_once()
    {
        t.ToCutting();
        var cutter = t.Find("DonutCutter");
        // Moved there directly and not by a drag, as a drag would itself set off the cut on the
        // way.
        cutter.Transform.Position = new Vector3(PlayShapeCutting.OnDough, 0);
        t.Game.PointerDown(PlayShapeCutting.OnDough);
        t.Game.Step(2); // the finger does not move

        // Checked before PointerUp, so the cut is shown to begin during the hold and not on
        // release.
        Assert.False(t.Armed("DonutCutter"));
        t.Game.PointerUp();
        t.Game.Wait(1.05f);
        Assert.True(t.Donut(0).ActiveSelf);
    }

    [Fact]
    public void A_cutter_let_go_before_it_touches_the_dough_flies_home_and_the_count_stays()
    {
        t.ToCutting();
        // The point lies off the dough, and the finger stays down so that the hint and the tip can
        // be seen switched on during the hold and off after it.
        t.Game.DragObject("DonutCutter", new Vector2(4.5f, -3f), release: false);
        Assert.Equal(1f, t.HintAlpha);
        Assert.True(t.Tip("DonutCutter").Enabled);
        t.Game.PointerUp();
        Assert.Equal(0f, t.HintAlpha);
        Assert.False(t.Tip("DonutCutter").Enabled);
        t.Game.Wait(1.1f);

        ShapeCuttingTable.AssertAt(new Vector2(3.68f, 0.79f), t.PosOf("DonutCutter"));
        Assert.True(t.Armed("DonutCutter"));
        // Both the drag and the collider must be back, or the cutter would lie at home and not
        // answer a finger.
        Assert.True(t.Find("DonutCutter").GetComponent<BoxCollider>()!.Enabled);
        Assert.All(t.Station.CuttedDonut!, d => Assert.False(d.ActiveSelf));

        t.Cut(); // the next press is still the first cut
        Assert.True(t.Donut(0).ActiveSelf);
        Assert.False(t.Donut(1).ActiveSelf);
    }

    [Theory]
    [InlineData("RollingPin")]
    [InlineData("DonutCutter")]
    public void The_tools_are_never_taken_by_the_tray(string tool)
    {
        // The rolling pin can be taken from the first frame, but the cutter has its turn after the
        // rolling, so each tool needs its own start.
        if (tool == "RollingPin") t.Game.Step();
        else t.ToCutting();
        var home = t.PosOf(tool);

        t.Game.PointerDown(home);
        t.Game.PointerMove(new Vector2(-3.46f, 0), frames: 10); // held in the middle of the tray
        // A tool taken by the tray would lose its drag; still being armed shows that the tray let
        // it pass, and the release then sends it home.
        Assert.True(t.Armed(tool));
        t.Game.PointerUp();
        t.Game.Wait(1.1f);

        ShapeCuttingTable.AssertAt(home, t.PosOf(tool));
        Assert.True(t.Armed(tool));
        Assert.DoesNotContain(t.Game.Log.Lines, l => l.Text.Contains("donutInPlate", StringComparison.Ordinal));
    }

    [Fact]
    public void With_a_single_donut_the_cutter_cuts_once_leaves_and_one_donut_is_laid()
    {
        var first = t.Donut(0);
        // Set before the station gets to the cutting, so the number of cuts follows the length of
        // this array: one donut, one press, and then the cutter leaves.
        t.Station.CuttedDonut = [first];
        t.ToCutting();
        t.Cut();
        t.Game.Wait(1.2f);

        Assert.False(Shown("DonutCutter"));
        Assert.True(t.Armed(first));
        Assert.False(Shown("Hole1"));
        t.Lay(0);
        t.Game.Wait(1.1f);

        Assert.True(t.Find("NextBtn").GetComponent<Animator>()!.Enabled);
        Assert.Equal(1, t.Game.Audio.Played.Count(p => p == "CutSound:cutter_press"));
        // The second donut's mark on the tray stays off, as no second donut is coming.
        Assert.False(t.Game.Find("Cut1").Transform.GetChild(0).Owner.ActiveSelf);
    }
}
