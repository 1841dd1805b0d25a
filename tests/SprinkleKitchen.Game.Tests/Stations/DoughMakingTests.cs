/*
 * Plays the dough-making station from its opening scene to the next station and checks what each
 * step leaves behind. DoughKitchen wraps a TestGame and offers the recipe as methods: Put drags an
 * ingredient onto the bowl and waits while its chain runs, which arms the next one. The steps
 * therefore have to be called in recipe order, as ToBeater and ToMixing do. The tests in
 * DoughMakingTests either use those steps or go under them, pressing, dragging and creating
 * objects directly, to reach edges, wrong names and moments in the middle of a chain.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>
/// The dough-making station on its real scene file, played with a scripted finger: each ingredient is carried
/// onto the mixing bowl and the station's chain is waited out, as a child would play it.
/// </summary>
internal sealed class DoughKitchen : IDisposable
{
    /// <summary>
    /// Close to the middle of the accepting rectangle, which spans -1.34..1.75 in x and -1.15..0.44
    /// in y, so a drop here does not depend on its edges.
    /// </summary>
    public static readonly Vector2 OnBowl = new(0.2f, -0.4f);

    /// <summary>
    /// True only when this object created the game. A game handed in belongs to the caller, and
    /// Dispose leaves it running.
    /// </summary>
    private readonly bool ownsGame;

    public DoughKitchen(int kind = 0)
    {
        Game = new TestGame(2, kind);
        ownsGame = true;
        Game.Step();
    }

    /// <summary>The station reached in a game already under way (a whole playthrough).</summary>
    public DoughKitchen(TestGame game) => Game = game;

    public TestGame Game { get; }

    public void Dispose()
    {
        if (ownsGame) Game.Dispose();
    }

    public SceneObject Find(string name) => Game.Find(name);

    /// <summary>Finds an object even while it is inactive (the eggs in the bowl, the cracking eggs).</summary>
    public SceneObject Any(string path) => Game.Any(path);

    /// <summary>Where an object stands, also once it has left the scene and been put away.</summary>
    public Vector2 PosOf(string name) => Game.PosOf(name);

    /// <summary>
    /// The object may be inactive, but it must have a renderer; a missing one shows up as a null
    /// reference in the test that uses it.
    /// </summary>
    public SpriteRenderer Sprite(string path) => Any(path).GetComponent<SpriteRenderer>()!;

    /// <summary>
    /// Being armed means carrying a DoughDrag. An accepted drop removes that component, so this
    /// turns false again as soon as the bowl has taken the object.
    /// </summary>
    public bool Armed(string name) => Any(name).GetComponent<DoughDrag>() is not null;

    /// <summary>
    /// Compares the whole log text, so both the object's name and the step must match exactly; a
    /// name without a step is logged as "(no step)".
    /// </summary>
    public bool Accepted(string name, string step) =>
        Game.Log.Contains($"Drop accepted: \"{name}\" on DoughMaking.{step}");

    /// <summary>Carries the object onto the bowl by its centre and waits out the station's chain.</summary>
    public void Put(string name, float chainSeconds)
    {
        // Checked first so that a step played out of order, or after too short a wait, fails here
        // by name instead of as a puzzling position later on.
        Assert.True(Armed(name), $"\"{name}\" is not armed");
        Game.DragObject(name, OnBowl);
        Game.Wait(chainSeconds);
    }

    /// <summary>
    /// The waits run slightly past the moment the next ingredient is armed. The flour's chain, for
    /// instance, ends at about 6.5 seconds and gets 6.6. If a chain becomes longer, its wait must
    /// grow too, or the next Put fails.
    /// </summary>
    public void Milk() => Put("milk", 4.6f);
    public void Egg1() => Put("egg1", 2.2f);
    public void Egg2() => Put("egg2", 2.2f);
    public void Flour() => Put("flour", 6.6f);
    public void Butter() => Put("butter", 1.1f);
    public void Sugar() => Put("sugarBowl", 6.5f);
    public void Powder() => Put("baking powder", 6.5f);
    public void Beater() => Put("beater", 1.1f);

    /// <summary>Every ingredient in; the beater is armed to be put on the bowl.</summary>
    public void ToBeater()
    {
        Milk();
        Egg1();
        Egg2();
        Flour();
        Butter();
        Sugar();
        Powder();
    }

    /// <summary>Every ingredient in, the beater standing in the bowl ready to be held.</summary>
    public void ToMixing()
    {
        ToBeater();
        Beater();
        // By now the DoughDrag that carried the beater to the bowl has given way to a BeaterDrag,
        // which handles holding and stirring.
        Assert.NotNull(Find("beater").GetComponent<BeaterDrag>());
    }

    public Animator MixingClip => Any("MixingLayer").GetComponent<Animator>()!;
    public Animator BeaterClip => Any("beater").GetComponent<Animator>()!;
    public AudioSource BeaterSound => Find("BeaterSound").GetComponent<AudioSource>()!;
}

public sealed class DoughMakingTests : IDisposable
{
    private readonly DoughKitchen k = new();

    public void Dispose() => k.Dispose();

    private TestGame Game => k.Game;

    [Fact]
    public void The_scene_opens_with_only_the_milk_to_pick_up()
    {
        Assert.Equal("", Game.Errors);
        Assert.Equal(1.5f, Game.Runtime.Camera.Aspect);
        Assert.True(k.Armed("milk"));
        // The name is passed as the assertion's message, so a failure tells which ingredient was
        // armed too early.
        foreach (var name in new[] { "egg1", "egg2", "flour", "butter", "sugarBowl", "baking powder", "beater" })
            Assert.False(k.Armed(name), name);
        Assert.False(k.Any("sugarBowl").GetComponent<BoxCollider>()!.Enabled);
        Assert.False(k.Any("CrackingEgg1").ActiveSelf);
        Assert.False(k.Any("MixingLayer/BowlEgg2").ActiveSelf);
        Assert.Equal(0f, k.Sprite("Pointer").Colour.A);
        Assert.Equal(0f, k.Sprite("MixingLayer").Colour.A);
    }

    [Fact]
    public void Every_ingredient_starts_on_the_counter_in_view_apart_from_the_others()
    {
        var names = new[] { "milk", "egg1", "egg2", "flour", "butter", "sugarBowl", "baking powder", "beater" };
        var boxes = names.ToDictionary(n => n, n => SpriteBox(k.Find(n)));
        foreach (var (name, box) in boxes)
        {
            // The view reaches 5 units up and down and, at the aspect of 1.5, 7.5 units to each
            // side. The whole box must fit, not just the object's centre.
            Assert.True(box.Min.X >= -7.5f && box.Max.X <= 7.5f && box.Min.Y >= -5f && box.Max.Y <= 5f, $"{name} leaves the view: {box}");
            Assert.True(box.Min.Y <= -0.75f, $"{name} does not stand on the counter");
        }
        // Sprites have soft margins; what counts is that no two ingredients share much of their boxes.
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.True(Overlap(boxes[names[i]], boxes[names[j]]) < 0.1f, $"{names[i]} overlaps {names[j]}");
    }

    /// <summary>The world box around the object's sprite as it stands (turned and scaled).</summary>
    private static (Vector2 Min, Vector2 Max) SpriteBox(SceneObject obj)
    {
        // Half the size in each direction gives corners around the object's own origin, so the
        // sprite is taken to be centred on it.
        var half = obj.GetComponent<SpriteRenderer>()!.SpriteSize / 2;
        var corners = new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), half, new Vector2(-half.X, half.Y) }
            .Select(c => obj.Transform.TransformPoint(c)).ToArray();
        // Vector2.Min and Max work on each component separately, which gives an upright box around
        // a turned sprite. A 2 by 1 sprite turned by 90 degrees yields a box 1 wide and 2 high.
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    private static float Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
    {
        var w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        var h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        // Both sides must be positive before multiplying. Boxes that lie apart on both axes give
        // two negative values, and -1 times -1 would pass for an overlap of 1. Boxes that merely
        // touch count as 0.
        return w > 0 && h > 0 ? w * h : 0;
    }

    public static TheoryData<string, string, float, float, bool> BowlEdges()
    {
        var steps = new Dictionary<string, string>
        {
            ["milk"] = "milkDone", ["egg1"] = "egg1InBowl", ["egg2"] = "egg2InBowl", ["flour"] = "flourDone",
            ["butter"] = "butterDone", ["sugarBowl"] = "sugarDone", ["baking powder"] = "bakingPowderDone", ["beater"] = "BeaterDone",
        };
        // The edges themselves are outside: x = -1.34 is refused and -1.33 accepted. Each edge
        // point lies well within the other axis' range, so only the edge under test can refuse it.
        var points = new (float X, float Y, bool Inside)[]
        {
            (-1.34f, -0.4f, false), // the left edge
            (1.75f, -0.4f, false),  // the right edge
            (0.2f, 0.44f, false),   // the top edge
            (0.2f, -1.15f, false),  // the bottom edge
            (-1.33f, 0.43f, true),  // just inside the top left corner
            (1.74f, -1.14f, true),  // just inside the bottom right corner
        };
        // Eight ingredients times six points make 48 cases, so one differing rectangle or step
        // name shows up with its ingredient.
        var data = new TheoryData<string, string, float, float, bool>();
        foreach (var (name, step) in steps)
            foreach (var (x, y, inside) in points) data.Add(name, step, x, y, inside);
        return data;
    }

    [Theory]
    [MemberData(nameof(BowlEdges))]
    public void One_open_bowl_rectangle_for_every_ingredient_and_its_name_picks_the_step(string name, string step, float x, float y, bool inside)
    {
        // Armed where it stands, then held still by a finger near its middle: every drag step puts it back on
        // the same point to the last bit (grip and point are within a factor of 2 of each other).
        var obj = k.Any(name);
        // The sugar bowl starts with its collider switched off and could not be pressed otherwise.
        if (obj.GetComponent<BoxCollider>() is { } disabled) disabled.Enabled = true;
        // The milk is armed from the start; adding a second DoughDrag would leave one behind after
        // the drop and spoil the Armed check.
        if (!k.Armed(name)) obj.AddComponent<DoughDrag>();
        var point = new Vector2(x, y);
        obj.Transform.Position = new Vector3(point, 0);
        // It is the object's position that counts, not the finger's. For the point (-1.34, -0.4)
        // the finger is at (-1.24, -0.45), inside the rectangle, yet the drop is refused; for
        // (-1.33, 0.43) it is at y 0.48, above the top edge, yet the drop is accepted.
        Game.PointerDown(point + new Vector2(x > 0 ? -0.1f : 0.1f, y > 0 ? 0.05f : -0.05f));
        // The finger is not lifted, so acceptance has to come while the object is still held.
        Game.Step(5);

        Assert.Equal(inside, k.Accepted(name, step));
        Assert.Equal(!inside, k.Armed(name));
        // An accepted object has been taken over by its step and may have moved, so the position
        // check applies to refused drops only.
        if (inside) return;
        Assert.Equal(point, k.PosOf(name));
        Assert.DoesNotContain(Game.Log.Lines, l => l.Text.StartsWith("Drop accepted", StringComparison.Ordinal));
    }

    /// <summary>
    /// Step names are looked up exactly: a different capital, a doubled space or a shortened name
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Milk")]
    [InlineData("bakingPowder")]
    [InlineData("baking  powder")]
    [InlineData("sugar")]
    [InlineData("Beater")]
    public void An_object_of_an_unknown_name_is_accepted_on_the_bowl_but_calls_no_step(string name)
    {
        var stranger = Game.Runtime.CreateObject(name);
        stranger.AddComponent<SpriteRenderer>().Sprite = "dough/butter";
        stranger.Transform.Position = new Vector3(3, 3, 0);
        stranger.AddComponent<DoughDrag>();
        var milkLayer = k.Any("MixingLayer/MilkLayer").Transform;
        var milkLayerBefore = milkLayer.LocalScale;
        // The opening scene already has tweens running, so the number afterwards is compared with
        // this one and not with zero.
        var tweensBefore = Game.Runtime.Tweens.ActiveCount;
        var soundsBefore = Game.Audio.Played.Count;

        Game.Drag(new Vector2(3, 3), DoughKitchen.OnBowl);
        // Gives the pickup's own tween time to end; counted earlier, it would raise the number of
        // active tweens.
        Game.Wait(1f);

        Assert.True(k.Accepted(name, "(no step)"));
        Assert.Null(stranger.GetComponent<DoughDrag>());
        Assert.Null(stranger.GetComponent<BoxCollider>());
        Assert.Equal("", Game.Errors);
        // Nothing else moved on: the milk still waits to be poured, only the pickup's click sounded, and once
        // the stranger's pickup has ended the only tweens are the hint's bob and the milk's bob again.
        Assert.True(k.Armed("milk"));
        Assert.Equal(milkLayerBefore, milkLayer.LocalScale);
        Assert.Equal(new[] { "click:click" }, Game.Audio.Played.Skip(soundsBefore));
        Assert.Equal(tweensBefore, Game.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void The_sugar_bowl_cannot_be_picked_up_before_the_butter_is_in_the_bowl()
    {
        k.Milk();
        k.Egg1();
        k.Egg2();
        k.Flour();
        Assert.True(k.Armed("butter"));
        var sugarAt = k.PosOf("sugarBowl");
        // The press lands on the sugar bowl itself, but its collider is off, so the bowl must not
        // follow the finger at all.
        Game.Drag(sugarAt, DoughKitchen.OnBowl);
        Assert.Equal(sugarAt, k.PosOf("sugarBowl"));
        Assert.False(k.Accepted("sugarBowl", "sugarDone"));
        Assert.False(k.Find("sugarBowl").GetComponent<BoxCollider>()!.Enabled);

        k.Butter();
        Assert.True(k.Find("sugarBowl").GetComponent<BoxCollider>()!.Enabled);
        Assert.True(k.Armed("sugarBowl"));
        k.Sugar();
        Assert.True(k.Accepted("sugarBowl", "sugarDone"));
    }

    /// <summary>
    /// Only the exact name CrackingEgg1 may lead to the second egg. CrackingEgg2 is also known, but
    /// it shows the second egg in the bowl and arms nothing here; the other names have no effect.
    /// </summary>
    [Theory]
    [InlineData("CrackingEgg2")]
    [InlineData("crackingEgg1")]
    [InlineData("CrackingEgg1 ")]
    [InlineData("CrackingEgg3")]
    public void An_eggDone_from_an_object_of_another_name_arms_nothing(string name)
    {
        k.Milk();
        var stranger = Game.Runtime.CreateObject(name);
        // Calls the clip's event directly, so the object's name alone decides what happens and no
        // animation has to run.
        stranger.AddComponent<AnimationController>().eggDone();
        Game.Step();
        Assert.False(k.Armed("egg2"));
        Assert.False(k.Any("MixingLayer/BowlEgg1").ActiveSelf);
        if (name == "CrackingEgg2") Assert.True(k.Any("MixingLayer/BowlEgg2").ActiveSelf);
        else Assert.False(k.Any("MixingLayer/BowlEgg2").ActiveSelf);
    }

    [Fact]
    public void The_second_egg_is_armed_by_the_first_eggs_cracking_clip_and_not_before()
    {
        k.Milk();
        // Straight onto the bowl in one frame, so the clock of the chain starts with the press.
        Game.Drag(k.PosOf("egg1"), DoughKitchen.OnBowl, frames: 1);
        Game.Wait(1f);
        var cracking = k.Any("CrackingEgg1");
        Assert.True(cracking.ActiveSelf);
        Assert.False(k.Any("egg1").ActiveSelf);
        Assert.Equal(90f, k.Any("egg1").Transform.Angle, 3);
        // The whole egg is hidden exactly where the cracking one appears, so the change from one
        // to the other does not jump.
        Assert.Equal(k.PosOf("CrackingEgg1"), k.PosOf("egg1"));
        Assert.Contains("EggSound:egg_crack", Game.Audio.Played);
        Assert.False(k.Armed("egg2"));

        // Now about 1.45 seconds after the drop: the clip shows its second picture but has not
        // finished, so neither the egg in the bowl nor the next one may be ready. Another 0.7
        // seconds takes it past its end.
        Game.Wait(0.45f);
        Assert.Equal("dough/egg_crack_2", k.Sprite("CrackingEgg1").Sprite);
        Assert.False(k.Armed("egg2"));
        Assert.False(k.Any("MixingLayer/BowlEgg1").ActiveSelf);

        Game.Wait(0.7f);
        Assert.False(cracking.ActiveSelf);
        Assert.True(k.Any("MixingLayer/BowlEgg1").ActiveSelf);
        Assert.True(k.Armed("egg2"));
        Assert.Equal("", Game.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_whole_station_played_to_Next_for_every_donut_kind(int kind)
    {
        // A separate game for the donut kind under test; the one in the field k plays no part here
        // and is disposed of with the class.
        using var run = new DoughKitchen(kind);
        var g = run.Game;

        run.Milk();
        Assert.Equal(Vector3.One, run.Any("MixingLayer/MilkLayer").Transform.LocalScale);
        Assert.Equal(8f, run.PosOf("milk").X, 3);
        Assert.Equal(1f, run.PosOf("milk").Y, 3);
        Assert.Equal(0f, run.Any("milk").Transform.Angle, 3);
        Assert.False(run.Any("milk").ActiveSelf);
        Assert.Contains("MilkSound:pour_milk", g.Audio.Stopped);
        Assert.False(run.Any("milk/MilkStream").GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(1, run.Any("milk/MilkStream").GetComponent<ParticleSystem>()!.PlayCount);

        run.Egg1();
        run.Egg2();
        // The flour is armed as the egg bowl starts to leave, not once it has gone.
        Assert.True(run.Armed("flour"));
        // Neither at its start nor at -8 yet, which shows that the egg bowl is still on its way
        // while the flour can already be picked up.
        Assert.InRange(run.PosOf("EggBowl").X, -7.9f, -4.95f);
        Assert.True(run.Any("MixingLayer/BowlEgg2").ActiveSelf);
        Assert.False(run.Any("CrackingEgg2").ActiveSelf);
        g.Wait(1f);
        Assert.Equal(-8f, run.PosOf("EggBowl").X, 3);
        Assert.True(run.Armed("flour"));

        // Played by hand instead of through Flour() to look in during the pour; the waits of 2.5
        // and 4.1 seconds add up to the same 6.6.
        g.DragObject("flour", DoughKitchen.OnBowl);
        g.Wait(2.5f);
        Assert.Equal(new Vector2(-0.87f, 0.55f), run.PosOf("flour"));
        Assert.Equal(-88.9f, run.Find("flour").Transform.Angle, 2);
        Assert.True(run.Any("flour/FlourStream").GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Contains("FlourPour:pour_powder", g.Audio.Played);
        g.Wait(4.1f);
        Assert.Equal(-8f, run.PosOf("flour").X, 3);
        Assert.Equal(Vector3.One, run.Any("MixingLayer/FlourLayer").Transform.LocalScale);

        run.Butter();
        Assert.True(run.Armed("sugarBowl"));
        // The butter's box is still sliding out when the sugar is armed. It reaches 8 during the
        // sugar's chain, where it is checked again.
        Assert.InRange(run.PosOf("butterBox").X, 3.75f, 7.9f);
        Assert.False(run.Any("butter").ActiveSelf);
        Assert.True(run.Any("MixingLayer/ButterLayer").ActiveSelf);

        run.Sugar();
        Assert.Equal(new Vector3(0.5f, 0, 0), run.Any("sugarBowl/SugarInside").Transform.LocalScale);
        Assert.Equal(Vector3.One, run.Any("MixingLayer/SugarLayer").Transform.LocalScale);
        Assert.Equal(8f, run.PosOf("sugarBowl").X, 3);
        Assert.Equal(8f, run.PosOf("butterBox").X, 3);
        Assert.Contains("SugarPour:pour_powder", g.Audio.Played);

        run.Powder();
        Assert.Equal(-8f, run.PosOf("baking powder").X, 3);
        Assert.Equal(Vector3.One, run.Any("MixingLayer/PowderLayer").Transform.LocalScale);
        Assert.Contains("PowderPour:pour_powder", g.Audio.Played);

        run.Beater();
        Assert.Equal(new Vector2(0.72f, 1.045f), run.PosOf("beater"));
        Assert.Equal(20, run.Sprite("beater").SortingOrder);
        Assert.Equal(9, run.Sprite("beater/Rod").SortingOrder);
        Assert.Equal(Colour.White, run.Sprite("MixingLayer").Colour);
        Assert.NotNull(run.Find("beater").GetComponent<BoxCollider>());

        // Mixing: held and stirred round until the mixture's clip has run out.
        g.PointerDown(run.PosOf("beater"));
        // The finger circles for 300 frames, 5 seconds, which outlasts the clip. One round takes
        // about 63 frames, and the path stays almost wholly within the beater's reach.
        for (int i = 0; i < 5 * 60; i++) g.PointerMove(new Vector2(0.7f + MathF.Cos(i / 10f), 0.75f + 0.3f * MathF.Sin(i / 10f)));
        g.PointerUp();
        Assert.Equal("dough/mixture_4", run.Sprite("MixingLayer").Sprite);
        // The mixture has faded out and the final dough has taken its place; both are checked,
        // since either half of the change alone would leave a wrong picture.
        Assert.Equal(Colour.ClearWhite, run.Sprite("MixingLayer").Colour);
        Assert.Equal(Colour.White, run.Sprite("FinalLayer").Colour);
        Assert.Equal(0f, run.Sprite("MixingLayer/FlourLayer").Colour.A);
        Assert.Contains("task_sound:task_jingle", g.Audio.Played);
        // Accepts whichever cheer was played, but requires exactly one.
        Assert.Single(g.Audio.Played, p => p.StartsWith('A') && p.Contains(":cheer_"));
        Assert.Equal(1, run.Find("P1").GetComponent<ParticleSystem>()!.PlayCount);

        // The beater needs about a second to slide out, so its end position is read only after
        // this wait.
        g.Wait(1.1f);
        Assert.Equal(8f, run.PosOf("beater").X, 3);
        Assert.Equal(new Vector3(388, -231, 0), run.Find("NextBtn").Transform.LocalPosition);
        Assert.True(run.Find("NextBtn").GetComponent<Animator>()!.Enabled);
        Assert.Equal("", g.Errors);

        g.StandInFor(3);
        g.Click("NextBtn");
        Assert.Equal(3, g.SceneIndex);
    }

    [Fact]
    public void The_beater_standing_in_the_bowl_gets_its_mixing_rod_and_stands_over_the_mixture()
    {
        k.ToBeater();
        var rod = k.Sprite("beater/Rod");
        // A different picture is put on the rod first, so the later check proves that arriving in
        // the bowl sets the mixing rod; halfway there, at 0.5 seconds, it must still be untouched.
        rod.Sprite = "dough/beater_rod_spin";
        k.Put("beater", 0.5f);
        Assert.Equal("dough/beater_rod_spin", rod.Sprite);
        Game.Wait(0.6f);
        Assert.Equal("dough/beater_rod", rod.Sprite);
        Assert.Equal((20, 9), (k.Sprite("beater").SortingOrder, rod.SortingOrder));
        Assert.Equal(0f, k.Find("beater").Transform.Angle, 3);
    }

    [Fact]
    public void A_finger_still_down_from_putting_the_beater_in_neither_mixes_nor_sends_it_anywhere()
    {
        k.ToBeater();
        // The finger stays down while the beater settles and gets its BeaterDrag. Holding it needs
        // a new press, so neither the old finger's movement nor its release may start the mixing
        // or move the beater.
        Game.DragObject("beater", DoughKitchen.OnBowl, release: false);
        Game.Wait(1.1f);
        Assert.NotNull(k.Find("beater").GetComponent<BeaterDrag>());
        Game.PointerMove(new Vector2(1.5f, 0.6f), frames: 10);
        Game.PointerUp();
        Game.Wait(1.1f);
        Assert.Equal(0.72f, k.PosOf("beater").X, 3);
        Assert.Equal(1.045f, k.PosOf("beater").Y, 3);
        Assert.False(k.MixingClip.Enabled);
        Assert.DoesNotContain("BeaterSound:beater", Game.Audio.Played);
        Assert.True(k.Find("beater").GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Home_in_the_middle_of_a_pour_asks_for_the_menu()
    {
        Game.DragObject("milk", DoughKitchen.OnBowl);
        // Two seconds after the drop the milk is pouring, so the scene is left with tweens, a
        // stream and a sound under way.
        Game.Wait(2f);
        Assert.True(k.Any("milk/MilkStream").GetComponent<ParticleSystem>()!.IsPlaying);
        Game.Click("HomeBtn");
        Assert.Equal(0, Game.SceneIndex);
        Assert.NotNull(Game.Runtime.Find("MainMenu"));
        // The milk must be gone together with its scene, even though its chain had not ended.
        Assert.Null(Game.Runtime.Find("milk"));
    }
}
