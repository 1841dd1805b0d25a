using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The topping station played from its real scene file with a scripted finger.</summary>
public sealed class ToppingTests
{
    private static readonly Vector2 OnDonut = new(0.4f, -0.2f);
    private static readonly Vector3 Parked = new(11.26f, 0, 0);

    private static (TestGame g, ToppingTable t) Open(int kind)
    {
        var g = new TestGame(SceneIndex.Topping, kind: kind);
        g.Step();
        return (g, new ToppingTable(g));
    }

    [Theory]
    [InlineData(0, "topping/donut_ring", "topping/cat_donut_ring", "topping/cat_icecream_ring", 11)]
    [InlineData(1, "topping/donut_cone", "topping/cat_donut_cone", "topping/cat_icecream_cone", 0)]
    [InlineData(2, "topping/donut_half", "topping/cat_donut_ball", "topping/cat_icecream_ball", 11)]
    public void Each_kind_shows_its_donut_its_filling_its_two_kind_buttons_and_its_first_set(
        int kind, string body, string donutButton, string iceCreamButton, int firstSet)
    {
        var (g, t) = Open(kind);
        using var _ = g;
        Assert.Equal("", g.Errors);
        Assert.Equal(body, g.Find("Donut").GetComponent<SpriteRenderer>()!.Sprite);
        for (int k = 0; k < 3; k++)
            Assert.Equal(k == kind, g.Runtime.CurrentScene!.Roots.First(r => r.Name == $"IceCream{k}").ActiveSelf);
        Assert.Equal(donutButton, g.Find("DonutBtn").GetComponent<UiImage>()!.Sprite);
        Assert.Equal(iceCreamButton, g.Find("IceCreamBtn").GetComponent<UiImage>()!.Sprite);
        Assert.Equal(firstSet, t.ShownSet());
        // The first set comes without the click a set button gives.
        Assert.DoesNotContain(g.Audio.Played, p => p.StartsWith("click:", StringComparison.Ordinal));

        // The round donut's top half: the same body, now opaque white; for the others it stays unseen.
        var top = g.Find("DonutTop").GetComponent<SpriteRenderer>()!;
        if (kind == 2)
        {
            Assert.Equal(body, top.Sprite);
            Assert.Equal(new Colour(1, 1, 1, 1), top.Colour);
        }
        else Assert.Equal(0f, top.Colour.A);
    }

    // The set buttons in the order of their numbers 0 to 5, as the shelf's board binds them.
    private static readonly string[] SetButtons = ["SprinklesBtn", "FruitBtn", "CandyBtn", "IceCreamBtn", "DonutBtn", "ChocBtn"];

    [Theory]
    [InlineData(0, new[] { 11, 1, 2, 3, 4, 7 })]
    [InlineData(1, new[] { 0, 12, 9, 10, 5, 8 })]
    [InlineData(2, new[] { 11, 1, 2, 13, 6, 7 })]
    public void Each_set_button_shows_the_set_of_its_number_for_the_kind_with_a_click(int kind, int[] setOfButton)
    {
        var (g, t) = Open(kind);
        using var _ = g;
        for (int select = 0; select < 6; select++)
        {
            int clicks = g.Audio.Played.Count(p => p == "click:click");
            g.Click(SetButtons[select]);
            Assert.Equal(setOfButton[select], t.ShownSet());
            // The ring stands round the button just chosen.
            Assert.Equal(g.Find(SetButtons[select]).Transform.LocalPosition, g.Find("ChosenRing").Transform.LocalPosition);
            Assert.Equal(clicks + 1, g.Audio.Played.Count(p => p == "click:click"));
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(13)]
    public void A_set_number_past_the_six_buttons_shows_the_set_of_that_number(int select)
    {
        var (g, t) = Open(1);
        using var _ = g;
        g.Find("Topping").GetComponent<_9Topping>()!.GridSelection(select);
        Assert.Equal(select, t.ShownSet());
    }

    [Theory]
    [InlineData(1.69f, 0f, true)]
    [InlineData(-0.89f, 1.72f, true)]
    [InlineData(0.4f, -1.94f, true)]
    [InlineData(1.7f, 0f, false)]    // the right edge itself
    [InlineData(-0.9f, 0f, false)]   // the left edge
    [InlineData(0.4f, -1.95f, false)] // the bottom edge
    [InlineData(0.4f, 1.73f, false)] // the top edge
    [InlineData(4f, 2f, false)]      // out on the counter
    [InlineData(0.4f, -3.9f, false)] // back on the shelf
    public void A_topping_lands_only_strictly_inside_the_donuts_area_and_waits_off_screen_after_every_drop(float x, float y, bool lands)
    {
        var (g, t) = Open(0);
        using var _ = g;
        var sprite = t.ItemSprite(0);
        t.Press(0);
        g.PointerMove(new Vector2(x, y), frames: 2);
        // The drop goes by where the topping stands; it is put on the point to the last bit before the release.
        t.Held().Owner.Transform.Position = new Vector3(x, y, 0);
        g.PointerUp();
        Assert.Equal(Parked, t.Held().Owner.Transform.Position);
        Assert.Equal(lands ? sprite : null, t.Layer(0, "Sprinkles0").Sprite);
        Assert.Equal(lands ? sprite : null, t.Layer(0, "Sprinkles3").Sprite);
        Assert.False(toppingDrag.isAllowedToDrag);
    }

    [Fact]
    public void The_topping_shows_under_the_finger_from_the_press_on_with_the_buttons_picture_and_a_click()
    {
        var (g, t) = Open(0);
        using var _ = g;
        g.Click("FruitBtn");
        var sprite = t.ItemSprite(1);
        int clicks = g.Audio.Played.Count(p => p == "click:click");
        t.Press(1);
        Assert.Equal(sprite, t.Held().Sprite);
        Assert.Equal(clicks + 1, g.Audio.Played.Count(p => p == "click:click"));
        var at = ToppingTable.WorldOf(t.Item(1));
        Assert.Equal(at.X, t.Held().Owner.Transform.Position.X, 3);
        Assert.Equal(at.Y, t.Held().Owner.Transform.Position.Y, 3);
        g.PointerMove(new Vector2(-3f, 1f), frames: 2);
        Assert.Equal(-3f, t.Held().Owner.Transform.Position.X, 3);
        Assert.Equal(1f, t.Held().Owner.Transform.Position.Y, 3);
        Assert.True(toppingDrag.isAllowedToDrag);
        // Nothing lands while the finger is still down, even over the donut.
        g.PointerMove(OnDonut, frames: 3);
        Assert.Null(t.Layer(0, "Fruit0").Sprite);
    }

    [Fact]
    public void A_landed_topping_flashes_every_layer_of_its_button_gray_to_white_twice()
    {
        var (g, t) = Open(2);
        using var _ = g;
        g.Click("DonutBtn");
        t.Carry(2, OnDonut);
        var glaze = t.Layer(2, "Glaze");
        Assert.Equal(t.ItemSprite(2), glaze.Sprite);
        // Gray at the drop, going to white over 0.3 s, gray again, white at 0.6 s.
        Assert.InRange(glaze.Colour.R, 0.5f, 0.6f);
        g.Wait(0.25f);
        Assert.InRange(glaze.Colour.R, 0.9f, 1f);
        g.Wait(0.1f);
        Assert.InRange(glaze.Colour.R, 0.5f, 0.75f);
        g.Wait(0.3f);
        Assert.Equal(Colour.White, glaze.Colour);
        Assert.Equal(1, g.Audio.Played.Count(p => p.EndsWith(":topping_glaze", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_drops_of_different_toppings_leave_the_last_one_on_the_donut()
    {
        var (g, t) = Open(0);
        using var _ = g;
        g.Click("ChocBtn");
        var first = t.ItemSprite(0);
        var second = t.ItemSprite(3);
        Assert.NotEqual(first, second);
        t.Carry(0, OnDonut);
        g.Wait(0.7f);
        t.Carry(3, new Vector2(1.2f, 1.2f));
        foreach (var layer in new[] { "Choc0", "Choc1", "Choc2" })
            Assert.Equal(second, t.Layer(0, layer).Sprite);
        // Other kinds of topping keep what they had: none.
        Assert.Null(t.Layer(0, "Fruit0").Sprite);
    }

    [Fact]
    public void A_press_and_release_in_the_same_frame_drops_the_topping_where_it_was_pressed()
    {
        var (g, t) = Open(0);
        using var _ = g;
        // The shelf is moved up over the donut, so that the press itself is inside the donut's area.
        g.Find("Grid").Transform.LocalPosition = new Vector3(26 - 70, -13, 0);
        var sprite = t.ItemSprite(2);
        var at = ToppingTable.WorldOf(t.Item(2));
        Assert.InRange(at.X, -0.9f, 1.7f);
        g.Runtime.Pointer.Press(g.Screen(at));
        g.Runtime.Pointer.Release();
        g.Step();
        Assert.Equal(sprite, t.Layer(0, "Sprinkles0").Sprite);
        Assert.Equal(Parked, t.Held().Owner.Transform.Position);
        Assert.False(toppingDrag.isAllowedToDrag);
    }

    [Fact]
    public void One_release_gives_exactly_one_drop_whichever_button_was_pressed()
    {
        var (g, t) = Open(0);
        using var _ = g;
        Assert.Equal(4, g.Find("Grid").Transform.GetChild(t.ShownSet()).ChildCount);
        t.Carry(3, OnDonut);
        Assert.Equal(1, g.Audio.Played.Count(p => p.EndsWith(":topping_sprinkle", StringComparison.Ordinal)));
        Assert.Equal(1, g.Find("DropSparkle").GetComponent<Engine.Particles.ParticleSystem>()!.PlayCount);
        Assert.Equal(t.ItemSprite(3), t.Layer(0, "Sprinkles2").Sprite);
        // A release with nothing in hand drops nothing.
        g.Tap(new Vector2(0.4f, 0.4f));
        Assert.Equal(1, g.Audio.Played.Count(p => p.EndsWith(":topping_sprinkle", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("ReplayBtn", SceneIndex.LevelSelection)]
    [InlineData("HomeBtn", SceneIndex.MainMenu)]
    public void Replay_leads_to_the_choice_of_donut_and_Home_to_the_menu_each_with_its_click(string button, int scene)
    {
        var (g, _) = Open(1);
        using var __ = g;
        g.Click(button);
        Assert.Contains("click:click", g.Audio.Played);
        Assert.Equal(scene, g.SceneIndex);
    }

    [Fact]
    public void A_ring_donut_opens_the_round_donut_for_good_at_once()
    {
        var (g, _) = Open(0);
        using var __ = g;
        Assert.Equal(1, g.Runtime.Prefs.GetInt("Level3"));
        Assert.False(g.Runtime.Prefs.HasUnsavedChanges);
        // A new process over the same saved data: the level selection lets kind 2 be chosen.
        using var again = g.Restart(SceneIndex.LevelSelection);
        again.Step();
        again.Find("LevelSelection").GetComponent<SprinkleKitchen.Game.Menus._2LevelSelection>()!.SelectingLevel(2);
        again.Step();
        Assert.Equal(SceneIndex.DoughMaking, again.SceneIndex);
        Assert.Equal(2, GameManager.Instance.selectedLevel);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_other_kinds_do_not_open_anything(int kind)
    {
        var (g, _) = Open(kind);
        using var __ = g;
        g.Wait(1f);
        Assert.False(g.Runtime.Prefs.HasKey("Level3"));
    }

    [Fact]
    public void A_set_button_asking_for_a_set_the_shelf_lacks_says_so_and_the_shelf_stays()
    {
        var (g, _) = Open(0);
        using var __ = g;
        var grid = g.Find("Grid").Transform;
        // The station asks for a set that is not there: it says so and the shelf stays as it is.
        g.Runtime.Destroy(grid.GetChild(13).Owner);
        g.Step();
        g.Find("Topping").GetComponent<_9Topping>()!.GridSelection(13);
        Assert.Contains("asks for topping set 13", g.Errors);
        Assert.Equal(11, new ToppingTable(g).ShownSet());
    }
}
