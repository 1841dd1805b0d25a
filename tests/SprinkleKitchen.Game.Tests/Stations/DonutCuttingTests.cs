/*
 * Plays the donut cutting from its scene with a scripted finger and checks each stage at set
 * moments: knife onto the donut, top half onto the plate, bottom half after it, then celebration
 * and Next. Each test steps the game, drags something, lets a stretch of game time pass and reads
 * positions, sorting orders, sounds or log lines. Whether an object can be taken is read from its
 * CuttingDrag: present means armed, gone means its drop was accepted or its turn has not come. The
 * waits follow the station's timing, so changing the length of a movement there means changing
 * them here.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The donut-cutting station played from its real scene file with a scripted pointer.</summary>
public sealed class DonutCuttingTests : IDisposable
{
    /// <summary>
    /// Must equal the knife's place in the scene, because a missed knife is compared with it
    /// exactly after flying back.
    /// </summary>
    private static readonly Vector2 KnifeStart = new(-4.6f, -2.9f);
    /// <summary>
    /// Inside the area that accepts the knife, which the edge cases below put at x -1.04 to 1.05
    /// and y -2 to -0.72.
    /// </summary>
    private static readonly Vector2 OnDonut = new(0, -1.4f);
    private static readonly Vector2 OnPlate = new(3.1f, -1f);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts from a
    /// freshly loaded station. Kind 2 is the kind whose path goes through this station.
    /// </summary>
    private readonly TestGame game = new(6, kind: 2);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Leaves out z. The results are mostly compared without tolerance, which holds only because
    /// finished movements end exactly on their target.
    /// </summary>
    private Vector2 PosOf(string name)
    {
        var p = game.Find(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private SpriteRenderer Sprite(string name) => game.Find(name).GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Runs the whole knife chain: about a second to line up, one for the stroke and one to move
    /// away. 3.1 s outlasts it, so on return the top half is armed. Callers step the game first, so
    /// that the knife is armed.
    /// </summary>
    private void CutTheDonut()
    {
        game.DragObject("knife", OnDonut);
        game.Wait(3.1f);
    }

    [Fact]
    public void Scene_loads_without_a_reported_problem()
    {
        // Read before the first step, so this covers problems from loading alone; the arming is
        // checked after the step.
        Assert.Equal("", game.Errors);
        game.Step();
        Assert.NotNull(game.Find("knife").GetComponent<CuttingDrag>());
        Assert.Null(game.Find("Top").GetComponent<CuttingDrag>());
    }

    [Fact]
    public void A_missed_knife_flies_back_above_everything_and_stays_armed()
    {
        game.Step();
        // The finger stays down so the state in mid-drag can be read. (-3, 2) lies left of and
        // above the accepting area, so the release counts as a miss.
        game.Drag(KnifeStart, new Vector2(-3, 2), release: false);
        Assert.Equal(SortingLayers.DragLayer, Sprite("knife").SortingLayer);
        Assert.Equal(1f, Sprite("Pointer").Colour.A);
        game.PointerUp();
        Assert.Equal(0f, Sprite("Pointer").Colour.A);
        // The collider is off only while the knife flies back; it is on again once the knife has
        // landed.
        Assert.False(game.Find("knife").GetComponent<BoxCollider>()!.Enabled);

        // Half way through the flight of about a second the knife must still be on the drag layer;
        // it drops to the default layer only after landing.
        game.Wait(0.5f);
        Assert.Equal(SortingLayers.DragLayer, Sprite("knife").SortingLayer);
        game.Wait(0.6f);
        Assert.Equal(KnifeStart, PosOf("knife"));
        Assert.Equal(SortingLayers.Default, Sprite("knife").SortingLayer);
        Assert.True(game.Find("knife").GetComponent<BoxCollider>()!.Enabled);
        Assert.NotNull(game.Find("knife").GetComponent<CuttingDrag>());
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains("Drop accepted"));
    }

    [Theory]
    [InlineData(0f, -0.72f)]    // the top edge
    [InlineData(0f, -2f)]       // the bottom edge
    [InlineData(-1.04f, -1.4f)] // the left edge
    [InlineData(1.05f, -1.4f)]  // the right edge
    public void A_knife_held_still_exactly_on_an_edge_is_refused(float x, float y)
    {
        game.Step();
        // The knife waits exactly on the edge; the finger grips it near its middle and holds still, so every
        // drag step puts it back on the edge to the last bit (grip offset and finger are within a factor 2).
        var edge = new Vector2(x, y);
        game.Find("knife").Transform.Position = new Vector3(edge, 0);
        game.PointerDown(edge + new Vector2(0.1f, 0.05f));
        game.Step(5);
        Assert.Equal(edge, PosOf("knife"));
        Assert.NotNull(game.Find("knife").GetComponent<CuttingDrag>());
        game.PointerUp();
        // Time enough for a flight back. It leads to where the knife was gripped, so the knife
        // ends on the edge again and not at KnifeStart.
        game.Wait(1.1f);
        Assert.Equal(edge, PosOf("knife"));
        Assert.NotNull(game.Find("knife").GetComponent<CuttingDrag>());
    }

    [Fact]
    public void The_knife_is_accepted_the_moment_it_enters_even_while_the_finger_goes_on()
    {
        game.Step();
        game.PointerDown(KnifeStart);
        // A single frame inside the area is enough: the drag component goes while the finger is
        // still down, and the later move to (5, 3) cannot undo it.
        game.PointerMove(new Vector2(-0.5f, -1.4f), frames: 1);
        Assert.True(game.Find("knife").GetComponent<CuttingDrag>() is null);
        game.PointerMove(new Vector2(5, 3), frames: 3);
        game.PointerUp();
        Assert.Contains(game.Log.Lines, l => l.Text == "Drop accepted: \"knife\" on DonutCutting.knifeDone");
        // After an accepted drop the collider is removed altogether, whereas a miss only disables
        // it for the flight.
        Assert.Null(game.Find("knife").GetComponent<BoxCollider>());
    }

    [Fact]
    public void The_cut_sound_starts_with_the_stroke_not_at_the_drop()
    {
        game.Step();
        game.DragObject("knife", OnDonut);
        Assert.DoesNotContain("CutSound:cut", game.Audio.Played);
        // The two waits bracket the start of the stroke: silent at 0.9 s, sounding by 1.1 s.
        game.Wait(0.9f);
        Assert.DoesNotContain("CutSound:cut", game.Audio.Played);
        game.Wait(0.2f);
        Assert.Contains("CutSound:cut", game.Audio.Played);
        Assert.Equal(-1.66f, PosOf("knife").Y, 3);
    }

    [Fact]
    public void The_knife_lines_up_over_the_donut_cuts_between_the_halves_and_goes_out_of_the_way()
    {
        game.Step();
        // Straight onto the donut in one frame: the chain's clock starts with the press.
        game.Drag(KnifeStart, OnDonut, frames: 1);
        Assert.Equal(8, Sprite("knife").SortingOrder);
        game.Wait(0.9f);
        Assert.Equal(8, Sprite("knife").SortingOrder);
        Assert.InRange(PosOf("knife").X, -1.6f, 0f);
        game.Wait(0.2f);
        // Lined up at (-1.6, -1.66); the stroke along x alone has begun, between the halves (orders 3 and 5).
        Assert.Equal(4, Sprite("knife").SortingOrder);
        Assert.Equal(-1.66f, PosOf("knife").Y);
        Assert.InRange(PosOf("knife").X, -1.6f, 0f);
        // About 1.6 s in, the stroke from x -1.6 to 1.6 has passed its middle, so x must be
        // positive.
        game.Wait(0.5f);
        Assert.InRange(PosOf("knife").X, 0f, 1.6f);
        Assert.Equal(-1.66f, PosOf("knife").Y);
        Assert.Equal(4, Sprite("knife").SortingOrder);
        // Just past 2 s the stroke is over, and order 6 puts the knife above both halves while it
        // leaves.
        game.Wait(0.45f);
        Assert.Equal(6, Sprite("knife").SortingOrder);
        game.Wait(1.05f);
        Assert.Equal(new Vector2(-3.34f, -1.14f), PosOf("knife"));
        Assert.Equal(6, Sprite("knife").SortingOrder);
    }

    [Fact]
    public void The_Next_button_starts_its_animation_only_when_it_has_flown_in()
    {
        game.Step();
        CutTheDonut();
        game.DragObject("Top", OnPlate);
        game.Wait(1.1f);
        game.DragObject("Down", OnPlate);
        game.Wait(1.1f);
        var next = game.Find("NextBtn");
        // The button sets off about a second after the drop, so at 1.6 s it is in flight. The
        // range starts at 389 to shut out a button already at its goal, 388.
        game.Wait(0.5f);
        Assert.InRange(next.Transform.LocalPosition.X, 389f, 639f);
        Assert.False(next.GetComponent<Engine.Animation.Animator>()!.Enabled);
        game.Wait(0.55f);
        Assert.Equal(new Vector3(388, -231, 0), next.Transform.LocalPosition);
        Assert.True(next.GetComponent<Engine.Animation.Animator>()!.Enabled);
    }

    [Fact]
    public void A_Next_button_without_its_animation_still_flies_in_and_the_fault_is_logged()
    {
        game.Step();
        var next = game.Find("NextBtn");
        // Taken away before the cut, so it is missing by the time the station wants to start it.
        // The flight must finish all the same.
        game.Runtime.Destroy(next.GetComponent<Engine.Animation.Animator>()!);
        CutTheDonut();
        game.DragObject("Top", OnPlate);
        game.Wait(1.1f);
        game.DragObject("Down", OnPlate);
        game.Wait(2.2f);
        Assert.Equal(new Vector3(388, -231, 0), next.Transform.LocalPosition);
        Assert.Contains("NextBtn\" has no Animator", game.Errors);
    }

    [Fact]
    public void The_halves_wait_for_the_knife_to_leave_and_the_hint_moves_to_the_plate_only_then()
    {
        game.Step();
        var hintX = PosOf("Pointer").X;
        game.DragObject("knife", OnDonut);
        // At 2.5 s the stroke is done but the knife is still on its way out, so neither the hint
        // nor the top half may have changed yet.
        game.Wait(2.5f);
        Assert.Equal(hintX, PosOf("Pointer").X);
        var topBefore = PosOf("Top");
        game.Drag(topBefore, OnPlate);
        Assert.Equal(topBefore, PosOf("Top"));
        Assert.Null(game.Find("Top").GetComponent<CuttingDrag>());

        game.Wait(0.6f);
        Assert.Equal(3.23f, PosOf("Pointer").X);
        Assert.NotNull(game.Find("Top").GetComponent<CuttingDrag>());
        Assert.Null(game.Find("Down").GetComponent<CuttingDrag>());
    }

    [Fact]
    public void Whole_station_top_then_bottom_onto_the_plate_then_celebration_and_Next()
    {
        game.Step();
        CutTheDonut();
        game.DragObject("Top", OnPlate);
        Assert.Null(game.Find("Down").GetComponent<CuttingDrag>());
        game.Wait(1.1f);
        Assert.Equal(new Vector2(3.214f, -0.996f), PosOf("Top"));
        // Top ends on order 2 and Down on 3, so the bottom half draws over the top one where they
        // overlap.
        Assert.Equal(2, Sprite("Top").SortingOrder);

        game.DragObject("Down", OnPlate);
        game.Wait(1.1f);
        Assert.Equal(new Vector2(3.214f, -1.16f), PosOf("Down"));
        Assert.Equal(3, Sprite("Down").SortingOrder);
        Assert.Contains("task_sound:task_jingle", game.Audio.Played);
        // Exactly one cheer, whichever clip it is: the match covers the start of the source's name
        // and the clip's prefix.
        Assert.Single(game.Audio.Played, p => p.StartsWith("A", StringComparison.Ordinal) && p.Contains(":cheer_"));
        Assert.Equal(1, game.Find("P1").GetComponent<ParticleSystem>()!.PlayCount);
        Assert.True(game.Find("P1").GetComponent<ParticleSystem>()!.LiveCount > 20);
        Assert.Equal("", game.Errors);

        game.Wait(1.1f);
        Assert.Equal(new Vector3(388, -231, 0), game.Find("NextBtn").Transform.LocalPosition);
        Assert.True(game.Find("NextBtn").GetComponent<Engine.Animation.Animator>()!.Enabled);

        // Has to come before the click: Next changes the scene only if the one it leads to exists.
        game.StandInFor(7);
        game.Click("NextBtn");
        Assert.Equal(7, game.SceneIndex);
    }

    [Fact]
    public void Home_in_the_middle_of_the_knife_chain_asks_for_the_menu_at_once()
    {
        game.Step();
        game.DragObject("knife", OnDonut);
        // Falls in the middle of the stroke, when the cut sound has already started; the count
        // taken next keeps that one out of the final check.
        game.Wait(1.5f);
        int soundsBefore = game.Audio.Played.Count;
        game.Click("HomeBtn");
        Assert.Equal(0, game.SceneIndex);
        Assert.NotNull(game.Runtime.Find("MainMenu"));
        // Nothing of the station goes on under the menu: no knife, no celebration at the chain's old end.
        Assert.Null(game.Runtime.Find("knife"));
        // Runs past the chain's end at about 3 s, so anything still scheduled would have shown
        // itself.
        game.Wait(2f);
        Assert.DoesNotContain(game.Audio.Played.Skip(soundsBefore), p => p.StartsWith("CutSound", StringComparison.Ordinal));
    }

    /// <summary>
    /// Twelve points for each half, 24 cases. One coordinate stays well inside while the other
    /// tests a limit: x between 2 and 4.11, y between -1.53 and -0.39. The limits themselves are
    /// refused, so 4.11 fails and 4.1 passes.
    /// </summary>
    public static TheoryData<string, float, float, bool> PlateEdges()
    {
        var data = new TheoryData<string, float, float, bool>();
        foreach (var half in new[] { "Top", "Down" })
        {
            data.Add(half, 3.1f, -0.39f, false);  // the upper edge
            data.Add(half, 3.1f, -0.3f, false);   // above the plate
            data.Add(half, 3.1f, -0.4f, true);    // just under the upper edge
            data.Add(half, 3.1f, -1.53f, false);  // the lower edge
            data.Add(half, 3.1f, -1.6f, false);
            data.Add(half, 3.1f, -1.52f, true);
            data.Add(half, 2f, -1f, false);       // the left edge
            data.Add(half, 1.9f, -1f, false);
            data.Add(half, 2.01f, -1f, true);
            data.Add(half, 4.11f, -1f, false);    // the right edge
            data.Add(half, 4.2f, -1f, false);
            data.Add(half, 4.1f, -1f, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PlateEdges))]
    public void A_half_is_laid_on_the_plate_only_strictly_inside_it(string half, float x, float y, bool accepted)
    {
        game.Step();
        CutTheDonut();
        // The bottom half is armed only once the top half has landed, so that has to be played
        // first.
        if (half == "Down")
        {
            game.DragObject("Top", OnPlate);
            game.Wait(1.1f);
        }
        Assert.NotNull(game.Find(half).GetComponent<CuttingDrag>());
        // The half waits at the point; the finger grips it a little off its middle and holds still.
        var at = new Vector2(x, y);
        game.Find(half).Transform.Position = new Vector3(at, 0);
        game.PointerDown(at + new Vector2(0.1f, 0.05f));
        game.Step(5);
        Assert.Equal(accepted, game.Find(half).GetComponent<CuttingDrag>() is null);
        game.PointerUp();
        game.Wait(1.1f);
        // An accepted half goes to its own fixed place wherever it was let go: Top taken at (4.1,
        // -1) still ends at (3.214, -0.996). A refused one returns to where it was gripped, which
        // is the tested point.
        if (accepted) Assert.Equal(half == "Top" ? new Vector2(3.214f, -0.996f) : new Vector2(3.214f, -1.16f), PosOf(half));
        else Assert.Equal(at, PosOf(half));
    }
}
