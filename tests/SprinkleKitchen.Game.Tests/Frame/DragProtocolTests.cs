/*
 * Drives the drag handlers of the dough station (scene 2) and the cutting station (scene 6) with
 * simulated presses, moves and releases, and checks pickup, drop and flight back by position,
 * scale, colour, sorting layer, log and events. The first class keeps one game per test and
 * follows the knife; the second opens a scene in each test, because its cases differ by station.
 * Both step once before any press, so that the scene is running. Many waits lean on the flight
 * home, which ends between 0.9 and 1.1 seconds after the release.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>The shared drag protocol, seen through the knife of the donut-cutting station.</summary>
public sealed class DragProtocolTests : IDisposable
{
    /// <summary>
    /// Must match where scene 6 puts the knife: tests press here to grab it and expect it to land
    /// here again.
    /// </summary>
    private static readonly Vector2 KnifeStart = new(-4.6f, -2.9f);
    private readonly TestGame game = new(6, kind: 2);

    public DragProtocolTests() => game.Step();

    public void Dispose() => game.Dispose();

    private Vector2 Knife => new(game.Find("knife").Transform.Position.X, game.Find("knife").Transform.Position.Y);
    private SpriteRenderer KnifeSprite => game.Find("knife").GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// The knife is placed in the target by hand, so the finger never has to move. The press alone
    /// counts one down and no move; the target is tested in the following step, which also removes
    /// the handler.
    /// </summary>
    [Fact]
    public void An_object_held_still_inside_its_target_is_accepted_on_the_next_frame()
    {
        game.Find("knife").Transform.Position = new Vector3(0, -1.4f, 0);
        var handler = game.Find("knife").GetComponent<CuttingDrag>()!;
        int downs = 0, moves = 0, ups = 0;
        handler.ActionDownEvent.Add(() => downs++);
        handler.ActionMoveEvent.Add(() => moves++);
        handler.ActionUpEvent.Add(() => ups++);
        game.PointerDown(new Vector2(0.2f, -1.35f));
        Assert.NotNull(game.Find("knife").GetComponent<CuttingDrag>());
        Assert.Equal((1, 0), (downs, moves));
        game.Step();
        Assert.Null(game.Find("knife").GetComponent<CuttingDrag>());
        Assert.Contains(game.Log.Lines, l => l.Text == "Drop accepted: \"knife\" on DonutCutting.knifeDone");
        // The step that accepted the drop still tells its listeners that the object moved; nothing follows.
        Assert.Equal(1, moves);
        // With the handler gone from the knife, neither further frames nor the release may raise
        // an event, so ups stays 0.
        game.Step(3);
        game.PointerUp();
        Assert.Equal((1, 1, 0), (downs, moves, ups));
    }

    /// <summary>
    /// The grip is 1.2 right of and 0.2 above the knife's middle. The finger moves by (1, 2) and
    /// the knife must move by just that; had it jumped to the finger, its X would be 2.2 from the
    /// start and not 1.
    /// </summary>
    [Fact]
    public void The_grip_point_holds_the_object_does_not_jump_to_the_finger_and_it_moves_at_depth_0()
    {
        game.Find("knife").Transform.Position = new Vector3(KnifeStart, 2.5f);
        var grip = KnifeStart + new Vector2(1.2f, 0.2f);
        game.PointerDown(grip);
        game.PointerMove(grip + new Vector2(1, 2), frames: 2);
        Assert.Equal(KnifeStart.X + 1, Knife.X, 3);
        Assert.Equal(KnifeStart.Y + 2, Knife.Y, 3);
        Assert.Equal(0f, game.Find("knife").Transform.Position.Z);
    }

    /// <summary>
    /// The pulse shows as a tint on the sprite, so plain white two seconds after the drop means
    /// that it has not resumed.
    /// </summary>
    [Fact]
    public void After_the_drop_the_object_no_longer_pulses_while_the_station_takes_it_on()
    {
        game.DragObject("knife", new Vector2(0, -1.4f));
        game.Wait(2f);
        Assert.Equal(Colour.White, KnifeSprite.Colour);
        Assert.Equal(SortingLayers.Default, KnifeSprite.SortingLayer);
    }

    [Fact]
    public void An_object_flying_back_cannot_be_picked_up_until_it_has_landed()
    {
        game.Drag(KnifeStart, new Vector2(-3, 2));
        // Well inside the flight of about one second, so the next press lands on a knife that is
        // still moving.
        game.Wait(0.3f);
        var midFlight = Knife;
        game.PointerDown(midFlight);
        game.PointerMove(midFlight + new Vector2(2, 0), frames: 3);
        game.PointerUp();
        game.Wait(0.8f);
        Assert.Equal(KnifeStart, Knife);

        // A second drag from the start proves that the refusal ends with the landing; otherwise a
        // handler that stayed dead would pass.
        game.Drag(KnifeStart, KnifeStart + new Vector2(0, 1), release: false);
        Assert.Equal(KnifeStart.Y + 1, Knife.Y, 3);
    }

    [Fact]
    public void While_held_the_pulse_is_held_white_and_resumes_after_the_flight_back()
    {
        game.Wait(0.5f);
        Assert.NotEqual(Colour.White, KnifeSprite.Colour);
        game.PointerDown(KnifeStart);
        Assert.Equal(Colour.White, KnifeSprite.Colour);
        game.Wait(0.5f);
        Assert.Equal(Colour.White, KnifeSprite.Colour);
        game.PointerUp();
        // Longer than the flight home, which leaves the pulse a moment to move the colour away
        // from white again.
        game.Wait(1.2f);
        Assert.NotEqual(Colour.White, KnifeSprite.Colour);
        Assert.Equal(SortingLayers.Default, KnifeSprite.SortingLayer);
    }

    [Fact]
    public void A_release_after_the_drop_was_accepted_sends_nothing_back()
    {
        game.DragObject("knife", new Vector2(0, -1.4f), release: false);
        game.PointerMove(new Vector2(-6, 3), frames: 2);
        game.PointerUp();
        Assert.Equal(SortingLayers.Default, KnifeSprite.SortingLayer);
        // The station's own step takes the knife on (to the start of the cut), not the finger nor a flight back.
        game.Wait(0.9f);
        // A flight back would head for (-4.6, -2.9) and the finger is at (-6, 3); both lie outside
        // these bounds.
        Assert.Equal(-1.66f, Knife.Y, 2);
        Assert.InRange(Knife.X, -1.61f, 1.6f);
    }
}

/// <summary>Where the stations' drag handlers differ: the pickup, the idle cue held and resumed, the acceptance.</summary>
public sealed class DragHandlerVariantTests
{
    /// <summary>
    /// Drop points inside the targets: OnBowl for the dough station, OnDonut for the cutting
    /// station.
    /// </summary>
    private static readonly Vector2 OnBowl = new(0.2f, -0.4f);
    private static readonly Vector2 OnDonut = new(0, -1.4f);

    /// <summary>
    /// The caller owns the returned game and must dispose it.
    /// </summary>
    private static TestGame Open(int scene)
    {
        var game = new TestGame(scene, kind: 2);
        game.Step();
        return game;
    }

    private static Vector2 At(TestGame game, string name)
    {
        var p = game.Find(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A bowl carried in the cutting and filling stations; here a stand-in beside the knife.</summary>
    private static void AddBowl(TestGame game)
    {
        var bowl = game.Runtime.CreateObject("Bowl");
        bowl.AddComponent<SpriteRenderer>().Sprite = "cutting/plate";
        bowl.Transform.Position = new Vector3(-2, 2, 0);
        // The same handler type as the knife's, yet the bowl is expected to shrink to 0.6 when
        // picked up while the knife keeps its scale, so the handler has to tell the two apart.
        bowl.AddComponent<CuttingDrag>();
    }

    /// <summary>
    /// The rows cover a pickup that grows, one that leaves the scale alone and one that shrinks.
    /// </summary>
    public static TheoryData<int, string, float, float, float, float> Pickups() => new()
    {
        // scene, object, scale before, scale when picked up (x = y), z when picked up, seconds of the pickup
        { 2, "milk", 0.5f, 1f, 1f, 0.3f },
        { 6, "knife", 0.5f, 0.5f, 1f, 0f },   // the knife is not picked up by a scale
        { 6, "Bowl", 1f, 0.6f, 1f, 0.5f },
    };

    /// <summary>
    /// Each scaling is sampled 0.05 seconds before and after its expected end. For the milk that is
    /// 0.25 seconds, not yet at 1, and 0.35 seconds, exactly 1; after the release it is 0.45 and
    /// 0.55 seconds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_press_picks_up_by_a_scale_and_a_release_scales_back_over_half_a_second(
        int scene, string name, float before, float picked, float pickedZ, float seconds)
    {
        using var game = Open(scene);
        if (name == "Bowl") AddBowl(game);
        var t = game.Find(name).Transform;
        t.LocalScale = new Vector3(before, before, 1);
        var from = At(game, name);
        game.PointerDown(from);
        if (seconds > 0)
        {
            game.Wait(seconds - 0.05f);
            Assert.NotEqual(picked, t.LocalScale.X, 3);
        }
        game.Wait(0.1f);
        Assert.Equal(new Vector3(picked, picked, pickedZ), t.LocalScale);

        game.PointerUp();
        game.Wait(0.45f);
        // The knife's scale is the same before and after, so there is no unfinished state to look
        // for.
        if (picked != before) Assert.NotEqual(before, t.LocalScale.X, 3);
        game.Wait(0.1f);
        Assert.Equal(new Vector3(before, before, 1), t.LocalScale);
        game.Wait(0.5f);
        // By now 1.05 seconds have passed since the release and the flight is over. Only X is
        // compared, as the milk bobs up and down.
        Assert.Equal(from.X, At(game, name).X, 3);
    }

    [Fact]
    public void A_pickup_still_under_way_at_the_drop_runs_to_its_end()
    {
        using var game = Open(2);
        var milk = game.Find("milk").Transform;
        milk.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // A single frame of dragging gets the drop accepted long before the 0.3 second pickup is
        // over, so the scale is still below 0.9 afterwards.
        game.DragObject("milk", OnBowl, frames: 1);
        Assert.True(game.Log.Contains("Drop accepted: \"milk\" on DoughMaking.milkDone"));
        Assert.True(milk.LocalScale.X < 0.9f);
        game.Wait(0.3f);
        Assert.Equal(Vector3.One, milk.LocalScale);
    }

    /// <summary>
    /// The milk flies back to the height at which it was gripped, and the bob carries on upwards
    /// from there: within 0.15 seconds it is more than 0.02 higher.
    /// </summary>
    [Fact]
    public void The_idle_bob_stands_still_while_held_and_goes_on_once_the_object_has_flown_back()
    {
        using var game = Open(2);
        game.Wait(0.1f);
        var grip = At(game, "milk");
        game.PointerDown(grip);
        game.Wait(0.3f);
        Assert.Equal(grip, At(game, "milk"));
        game.PointerUp();
        game.Wait(1f);
        Assert.Equal(grip.Y, At(game, "milk").Y, 2);
        game.Wait(0.15f);
        Assert.True(At(game, "milk").Y > grip.Y + 0.02f, "the bob did not go on");
    }

    [Fact]
    public void The_children_of_a_held_object_draw_above_everything_with_it_until_it_has_landed_or_been_dropped()
    {
        using var game = Open(2);
        var bowl = game.Find("sugarBowl");
        // The test arms the sugar bowl itself, collider and handler, instead of playing the
        // station up to that point.
        bowl.GetComponent<BoxCollider>()!.Enabled = true;
        bowl.AddComponent<DoughDrag>();
        var sprites = new[] { bowl, bowl.Transform.FindChild("SugarInside")!.Owner }
            .Select(o => o.GetComponent<SpriteRenderer>()!).ToArray();
        // Joins the layers of the bowl and its child, so one comparison fails if either is left
        // behind.
        string Layers() => string.Join(",", sprites.Select(s => s.SortingLayer));
        const string Held = "DragLayer,DragLayer", Down = "Default,Default";
        var home = At(game, "sugarBowl");

        game.Drag(home, new Vector2(3, 2), release: false);
        Assert.Equal(Held, Layers());
        game.PointerUp();
        game.Wait(0.9f);
        Assert.Equal(Held, Layers());
        game.Wait(0.2f);
        Assert.Equal(Down, Layers());

        // The finger is still down here, so it is the accepted drop that restores the layers, not
        // a release.
        game.Drag(At(game, "sugarBowl"), OnBowl, release: false);
        Assert.Equal(Down, Layers());
    }

    /// <summary>Looks at the object and the hint at the moment the station's step is called.</summary>
    public sealed class StepProbe : Behaviour
    {
        public readonly List<string> Seen = new();

        public void milkDone() => Look("milk");
        public void knifeDone() => Look("knife");

        private void Look(string name)
        {
            var obj = Runtime.Find(name)!;
            var hint = Runtime.Find("Pointer")!.GetComponent<SpriteRenderer>()!;
            // Says "gone" only when the component has been removed; a collider that is merely
            // disabled counts as "kept".
            var collider = obj.GetComponent<BoxCollider>() is null ? "gone" : "kept";
            Seen.Add($"hint alpha {hint.Colour.A}, {obj.GetComponent<SpriteRenderer>()!.SortingLayer}, collider {collider}");
        }
    }

    [Theory]
    [InlineData(2, "DoughMaking", "milk", "hint alpha 0, Default, collider gone")]   // the hint is cleared first
    [InlineData(6, "DonutCutting", "knife", "hint alpha 1, Default, collider gone")] // the step comes first
    public void At_the_step_of_an_accepted_drop_the_object_is_in_Default_without_collider(
        int scene, string controller, string name, string seen)
    {
        using var game = Open(scene);
        var probe = game.Find(controller).AddComponent<StepProbe>();
        game.DragObject(name, scene == 2 ? OnBowl : OnDonut, release: false);
        // Comparing the whole list also proves that the step was called once.
        Assert.Equal(new[] { seen }, probe.Seen);
        // The hint ends up clear in both stations; only the moment differs, before the step for
        // the milk and after it for the knife.
        Assert.Equal(0f, game.Find("Pointer").GetComponent<SpriteRenderer>()!.Colour.A);
        game.PointerUp();
        Assert.Equal("", game.Errors);
    }

    /// <summary>
    /// The second round shows that the hint works again after a flight back, not just on the first
    /// press.
    /// </summary>
    [Theory]
    [InlineData(2, "milk")]
    [InlineData(6, "knife")]
    public void The_pointing_hand_shows_white_on_every_press_and_goes_clear_on_every_release(int scene, string name)
    {
        using var game = Open(scene);
        var hint = game.Find("Pointer").GetComponent<SpriteRenderer>()!;
        for (int round = 1; round <= 2; round++)
        {
            var home = At(game, name);
            var aside = home + new Vector2(0.5f, 1.5f); // off every target
            game.PointerDown(home);
            Assert.Equal(Colour.White, hint.Colour);
            game.PointerMove(aside, frames: 5);
            Assert.Equal(Colour.White, hint.Colour);
            game.PointerUp();
            Assert.Equal(new Colour(1, 1, 1, 0), hint.Colour);
            game.Wait(1.2f); // flown back (and bobbing again), ready to be picked up again
            // The object may already be bobbing again, so its place is compared with some slack.
            Assert.True(Vector2.Distance(home, At(game, name)) < 0.25f, $"{name} is not back");
        }
    }
}
