/*
 * Plays the filling station drop by drop through an IcecreamFillingKitchen and checks what each
 * drop starts. The kitchen's steps nest: Fill runs Scoop, which runs DonutOn, and so on back to
 * the freezer button, so a test calls the last step it needs and makes the next drop itself. After
 * a drop the waits add up, which lets a test check the state between two stages of a sequence as
 * well as at its end. The tests of an unknown kind write selectedLevel on the shared GameManager
 * after the kitchen is built.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>What each drop sets off: the donut settling, the scoop, the filling of each kind, the ball donut's top, the end.</summary>
public sealed class IcecreamFillingChainTests
{
    private static readonly string[] Fillings = ["Filling0", "Filling1", "Filling2"];

    [Theory]
    [InlineData(0, "filling/donut_ring")]
    [InlineData(1, "filling/donut_cone")]
    [InlineData(2, "filling/donut_half")]
    public void Each_kind_shows_its_own_donut_and_only_the_ball_donut_shows_its_top(int kind, string look)
    {
        // Made directly, since the kitchen's constructor already takes a step and the looks below
        // have to be set before the first one.
        using var g = new TestGame(7, kind);
        // Other looks before the station starts, so only the station's own choice can show.
        var donut = g.Find("donut").GetComponent<SpriteRenderer>()!;
        var top = g.Find("donutTop").GetComponent<SpriteRenderer>()!;
        donut.Sprite = top.Sprite = "filling/scoop";
        g.Step();
        Assert.Equal(look, donut.Sprite);
        if (kind == 2)
        {
            Assert.Equal("filling/donut_half", top.Sprite);
            Assert.Equal(Colour.White, top.Colour);
        }
        else
        {
            Assert.Equal("filling/scoop", top.Sprite);
            Assert.Equal(0f, top.Colour.A);
        }
        Assert.Equal("", g.Errors);
    }

    [Fact]
    public void A_kind_outside_the_three_keeps_the_scene_looks()
    {
        using var k = new IcecreamFillingKitchen(kind: 0);
        // The kitchen has already started with kind 0, so the scene is loaded again below to make
        // the station start with 5.
        GameManager.Instance.selectedLevel = 5;
        k.Game.Runtime.LoadSceneNow(7);
        k.Game.Step();
        Assert.Equal("filling/donut_ring", k.Sprite("donut").Sprite);
        Assert.Equal(0f, k.Alpha("donutTop"));
    }

    [Fact]
    public void A_loaded_spoon_dropped_for_a_kind_outside_the_three_stays_where_it_was_dropped()
    {
        using var k = new IcecreamFillingKitchen(kind: 0);
        k.Scoop();
        // Changed only after the scoop, so that the earlier steps run as for kind 0 and the drop
        // on the plate is the first to meet a 3.
        GameManager.Instance.selectedLevel = 3;
        k.Game.DragObject("spoon", IcecreamFillingKitchen.OnPlate);
        var dropped = k.PosOf("spoon");
        // Longer than the 2.65 s that Fill allows for the whole pouring, so a late move or filling
        // would show.
        k.Game.Wait(3f);
        Assert.Equal(dropped, k.PosOf("spoon"));
        foreach (var f in Fillings) Assert.Equal(0f, k.Alpha(f));
        Assert.Equal(1f, k.Alpha("spoon/Scoop"));
        Assert.Equal("", k.Game.Errors);
    }

    [Fact]
    public void The_donut_settles_on_the_plate_then_the_hint_goes_over_the_bowl_and_the_spoon_bobs()
    {
        using var k = new IcecreamFillingKitchen(kind: 0);
        k.ShutDoor();
        k.Game.DragObject("donut", IcecreamFillingKitchen.OnPlate);
        Assert.Null(k.Handler("spoon"));
        k.Game.Wait(1.02f);
        Assert.Equal(new Vector2(0.22f, -2.12f), k.PosOf("donut"));
        Assert.Equal(-3.01f, k.PosOf("Pointer").X);
        Assert.NotNull(k.Handler("spoon"));
        // False means that the spoon is still empty and the bowl is its target; the scoop turns it
        // true, and from then on the plate is.
        Assert.False(k.Handler("spoon")!.isInBowl);
        // Its own bob: from the hook's height (1.41) up 0.3 and back.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 70; i++)
        {
            k.Game.Step();
            low = MathF.Min(low, k.PosOf("spoon").Y);
            high = MathF.Max(high, k.PosOf("spoon").Y);
        }
        Assert.Equal(1.41f, low, 2);
        Assert.Equal(1.71f, high, 2);
    }

    [Fact]
    public void The_spoon_dips_tips_shows_its_scoop_and_is_armed_again_for_the_donut()
    {
        using var k = new IcecreamFillingKitchen(kind: 0);
        k.DonutOn();
        var spoon = k.Any("spoon");
        k.Game.DragObject("spoon", IcecreamFillingKitchen.InBowl);
        Assert.Null(k.Handler("spoon"));
        Assert.Equal(SortingLayers.DragLayer, k.Sprite("spoon").SortingLayer);
        k.Game.Wait(1.02f);
        Assert.Equal(new Vector2(-2.41f, -0.07f), k.PosOf("spoon"));
        Assert.Equal(0f, k.Alpha("spoon/Scoop"));
        // Counted from the drop, the spoon is in the bowl by 1.02 s, tipped with its scoop by 1.22
        // s, and level and armed by 1.62 s. The kitchen's Scoop waits 1.65 s, so a longer sequence
        // here needs a longer wait there.
        k.Game.Wait(0.2f);
        Assert.Equal(20f, spoon.Transform.LocalAngle, 2);
        Assert.Equal(1f, k.Alpha("spoon/Scoop"));
        Assert.Null(k.Handler("spoon"));
        k.Game.Wait(0.4f);
        Assert.Equal(0f, spoon.Transform.LocalAngle, 2);
        Assert.True(k.Handler("spoon")!.isInBowl);
        Assert.Equal(0.16f, k.PosOf("Pointer").X);
        Assert.Equal(SortingLayers.DragLayer, k.Sprite("spoon").SortingLayer);
    }

    [Theory]
    [InlineData(0, 0.82f, -1.31f)]
    [InlineData(1, 0.869f, -0.302f)]
    [InlineData(2, 0.82f, -1.31f)]
    public void The_spoon_tips_the_scoop_into_the_donut_of_its_kind_and_goes_back_to_its_hook(int kind, float tx, float ty)
    {
        using var k = new IcecreamFillingKitchen(kind);
        k.Scoop();
        k.Game.DragObject("spoon", IcecreamFillingKitchen.OnPlate);
        k.Game.Wait(1.02f);
        // The target for kind 1 is 1.008 higher than the -1.31 of the other two, so one target
        // shared by all kinds would fail here.
        Assert.Equal(new Vector2(tx, ty), k.PosOf("spoon"));
        Assert.Equal(1f, k.Alpha("spoon/Scoop"));
        k.Game.Wait(0.2f);
        foreach (var f in Fillings) Assert.Equal(f == Fillings[kind] ? 1f : 0f, k.Alpha(f));
        Assert.Equal(0f, k.Alpha("spoon/Scoop"));
        k.Game.Wait(1.4f);
        Assert.Equal(new Vector2(2.22f, 1.41f), k.PosOf("spoon"));
        Assert.Equal(SortingLayers.Default, k.Sprite("spoon").SortingLayer);
        Assert.Equal(SortingLayers.Default, k.Sprite("spoon/Scoop").SortingLayer);
        Assert.Null(k.Handler("spoon"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Kinds_0_and_1_end_with_the_filling_never_arming_the_top(int kind)
    {
        using var k = new IcecreamFillingKitchen(kind);
        k.Fill();
        Assert.Null(k.Handler("donutTop"));
        Assert.Equal(3, k.Sprite("donutTop").SortingOrder);
        Assert.Equal(0f, k.Alpha("donutTop"));
        k.Game.Wait(1.1f);
        Assert.Equal(StationController.NextShownAt, k.Any("Canvas/NextBtn").Transform.LocalPosition);
        // The literal pins the shared constant too: moving the station and NextShownAt together
        // still fails here.
        Assert.Equal(new Vector3(388, -231, 0), k.Any("Canvas/NextBtn").Transform.LocalPosition);
        Assert.True(k.Any("Canvas/NextBtn").GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void The_ball_donut_waits_for_its_top_which_settles_in_front_of_the_filling_before_Next()
    {
        using var k = new IcecreamFillingKitchen(kind: 2);
        k.Fill();
        Assert.NotNull(k.Handler("donutTop"));
        // The same 1.1 s brings Next in for kinds 0 and 1, so finding it still at 640 shows that
        // it waits for the top.
        k.Game.Wait(1.1f);
        Assert.Equal(new Vector3(640, -231, 0), k.Any("Canvas/NextBtn").Transform.LocalPosition);

        k.Game.DragObject("donutTop", IcecreamFillingKitchen.OnPlate);
        // Raised from 3 at the drop itself, so the top is already in front of the filling while it
        // settles.
        Assert.Equal(5, k.Sprite("donutTop").SortingOrder);
        Assert.True(k.Sprite("donutTop").SortingOrder > k.Sprite("Filling2").SortingOrder);
        k.Game.Wait(1.02f);
        Assert.Equal(new Vector2(0.22f, -1.6f), k.PosOf("donutTop"));
        k.Game.Wait(1.05f);
        Assert.Equal(new Vector3(388, -231, 0), k.Any("Canvas/NextBtn").Transform.LocalPosition);
        Assert.Contains(k.Game.Audio.Played, p => p.StartsWith("task_sound:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Canvas/NextBtn", 8)]
    [InlineData("Canvas/HomeBtn", 0)]
    public void Next_asks_for_the_topping_at_once_and_Home_for_the_menu(string button, int scene)
    {
        using var k = new IcecreamFillingKitchen(kind: 0);
        // Clicked on the component, not with the finger, so Next can be tried before it has slid
        // in. No step follows, so the request is still pending when it is read.
        k.Any(button).GetComponent<UiButton>()!.Click();
        Assert.Equal(scene, k.Game.Runtime.PendingSceneLoad);
    }

    [Fact]
    public void Home_in_the_middle_of_the_scoop_leaves_nothing_running()
    {
        using var k = new IcecreamFillingKitchen(kind: 0);
        k.DonutOn();
        k.Game.DragObject("spoon", IcecreamFillingKitchen.InBowl);
        k.Game.Wait(0.5f);
        k.Game.Click("HomeBtn");
        Assert.Equal(SceneIndex.MainMenu, k.Game.SceneIndex);
        // Home came 0.5 s into a scoop of about 1.6 s, so 2 s outlasts the rest: a step still
        // running on the old scene's objects would have had time to log a fault.
        k.Game.Wait(2f);
        Assert.DoesNotContain(k.Game.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));
    }
}
