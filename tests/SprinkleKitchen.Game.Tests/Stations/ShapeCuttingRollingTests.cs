using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>Rolling the dough out with the pin: growth by the seconds of contact, let go and go on, the end.</summary>
public sealed class ShapeCuttingRollingTests
{
    [Theory]
    [InlineData(0, "shaping/dough_sheet")]
    [InlineData(1, "shaping/dough_sheet_cone")]
    [InlineData(2, "shaping/dough_sheet")]
    public void The_scene_opens_with_the_pin_armed_the_hand_shown_and_the_kinds_dough(int kind, string look)
    {
        using var t = new ShapeCuttingTable(kind);
        Assert.Equal("", t.Game.Errors);
        t.Game.Step();

        Assert.True(t.Armed("RollingPin"));
        Assert.False(t.Armed("DonutCutter"));
        Assert.Equal(1f, t.HintAlpha);
        Assert.Equal(look, t.Find("Dough").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(t.Tip("RollingPin").Enabled);
        Assert.Equal(1.5f, t.Game.Runtime.Camera.Aspect);
    }

    [Fact]
    public void A_pin_let_go_early_flies_back_the_dough_keeps_its_size_and_the_next_roll_goes_on_from_there()
    {
        using var t = new ShapeCuttingTable(0);
        t.Game.Step();
        var start = t.PosOf("RollingPin");
        float before = t.DoughScaleX;

        t.HoldPinOnDough(120); // two seconds on the dough
        Assert.Equal(0f, t.HintAlpha);
        Assert.True(t.Tip("RollingPin").Enabled);
        Assert.True(t.Find("RollingPin").GetComponent<Animator>()!.Enabled); // the pin turns while it rolls
        t.Game.PointerUp(); // the frame of the release still begins with a step of contact
        float grown = t.DoughScaleX;
        Assert.InRange(grown - before, 0.2f - 0.01f, 0.2f + 0.01f); // 0.1 per second of contact
        Assert.Equal(grown, t.Find("Dough").Transform.LocalScale.Y, 4); // both axes alike (both start at 0.6)

        Assert.Equal(1f, t.HintAlpha);
        Assert.False(t.Tip("RollingPin").Enabled);
        t.Game.Wait(1.1f); // the flight home starts over the dough: it rolls nothing on the way
        Assert.Equal(start, t.PosOf("RollingPin"));
        Assert.True(t.Armed("RollingPin"));
        Assert.False(t.Find("RollingPin").GetComponent<Animator>()!.Enabled);
        Assert.Contains("RollingPinChild:rolling_pin", t.Game.Audio.Stopped);
        Assert.Equal(grown, t.DoughScaleX);

        t.HoldPinOnDough(60);
        Assert.InRange(t.DoughScaleX - grown, 0.1f - 0.01f, 0.1f + 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    public void A_dough_already_wide_enough_is_rolled_out_at_the_first_step_of_contact(float scale)
    {
        using var t = new ShapeCuttingTable(0);
        var dough = t.Find("Dough");
        dough.Transform.LocalScale = new Vector3(scale, scale, 1);
        t.Game.Step();

        t.HoldPinOnDough(3);

        Assert.False(t.Armed("RollingPin"));
        Assert.Equal(new Vector3(scale, scale, 1), dough.Transform.LocalScale);
        Assert.False(t.Tip("RollingPin").Enabled);
        Assert.Equal(0f, t.HintAlpha);
        t.Game.PointerUp();
        t.Game.Wait(1.1f);
        Assert.Null(t.Game.Runtime.Find("RollingPin")); // rolled away to x = 9 and put away
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.1f)]
    public void The_dough_grows_by_the_seconds_of_contact_whatever_the_frame_rate(float frame)
    {
        using var t = new ShapeCuttingTable(0);
        var g = t.Game;
        g.Step();
        float before = t.DoughScaleX;
        g.PointerDown(t.PosOf("RollingPin"));
        g.PointerMove(PlayShapeCutting.OnDough);
        float rolled = t.DoughScaleX - before; // a frame or two may already have rolled

        int frames = (int)MathF.Round(2f / frame);
        for (int i = 0; i < frames; i++) g.Runtime.Step(frame);

        Assert.InRange(t.DoughScaleX - before - rolled, 0.2f - 0.005f, 0.2f + 0.005f);
    }

    [Fact]
    public void Rolled_out_the_pin_rolls_away_and_the_tray_slides_in_whatever_the_hand_does()
    {
        using var t = new ShapeCuttingTable(0);
        t.Game.Step();
        t.HoldPinOnDough(1);
        int frames = 0;
        while (t.Armed("RollingPin") && frames++ < 10 * 60) t.Game.Step(); // held still until the dough is rolled out
        Assert.InRange(frames / 60f, 3.8f, 4.2f); // from 0.6 to 1 at 0.1 per second
        var held = t.PosOf("RollingPin");
        t.Game.PointerMove(new Vector2(-5, 3), frames: 5); // the hold has ended: the pin no longer follows
        t.Game.PointerUp();
        Assert.Equal(SortingLayers.DragLayer, t.Find("RollingPin").GetComponent<SpriteRenderer>()!.SortingLayer);
        Assert.Contains("RollingPinChild:rolling_pin", t.Game.Audio.Played);
        Assert.Contains("RollingPinChild:rolling_pin", t.Game.Audio.Stopped);

        Assert.True(t.PosOf("RollingPin").X > held.X);
        Assert.Equal(held.Y, t.PosOf("RollingPin").Y);
        t.Game.Wait(0.8f);
        Assert.Equal(-8.6f, t.PosOf("Tray").X); // the tray waits for the pin to be gone
        t.Game.Wait(1.2f);
        ShapeCuttingTable.AssertAt(new Vector2(-3.46f, 0), t.PosOf("Tray"));
        ShapeCuttingTable.AssertAt(new Vector2(3.68f, 0.79f), t.PosOf("DonutCutter"));
        Assert.True(t.Armed("DonutCutter"));
    }

    [Fact]
    public void Home_in_the_middle_of_rolling_goes_to_the_menu()
    {
        using var t = new ShapeCuttingTable(0);
        t.Game.Step();
        t.HoldPinOnDough(30);
        t.Game.PointerUp();
        t.Game.Click("HomeBtn");
        Assert.Equal(SceneIndex.MainMenu, t.Game.SceneIndex);
    }
}
