using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Stations;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>
/// The topping station as a child plays it: the rating card, if it comes, closed with its cross; then one
/// topping of every set button carried onto the donut; the decorated donut; Replay.
/// </summary>
internal static class PlayTopping
{
    private static readonly string[] SetButtons = ["SprinklesBtn", "FruitBtn", "CandyBtn", "ChocBtn", "DonutBtn", "IceCreamBtn"];

    private static readonly string[] Layers =
        ["Glaze", "Sauce", "Sprinkles0", "Sprinkles1", "Sprinkles2", "Sprinkles3", "Fruit0", "Fruit1", "Fruit2",
         "Candy0", "Candy1", "Candy2", "Choc0", "Choc1", "Choc2"];

    public static void Play(TestGame g, int kind)
    {
        Decorate(g, kind);
        g.Click("ReplayBtn");
        Assert.Equal(SceneIndex.LevelSelection, g.SceneIndex);
    }

    /// <summary>Plays the station up to its end state, the donut decorated with every kind of topping.</summary>
    public static void Decorate(TestGame g, int kind)
    {
        g.Step();
        g.Wait(1.6f);
        // A child meets the grown-ups' card: it closes it with the cross.
        if (g.Runtime.Find("Gate") is not null) g.Click("GateClose");
        Assert.Null(g.Runtime.Find("Gate"));

        var t = new ToppingTable(g);
        var landed = new List<string>();
        for (int b = 0; b < SetButtons.Length; b++)
        {
            g.Click(SetButtons[b]);
            int slot = b % 4;
            landed.Add(t.ItemSprite(slot));
            t.Carry(slot, new Vector2(0.4f, -0.2f));
            g.Wait(0.7f);
        }

        // The end state: every decoration layer of the kind shows one of the toppings carried, none mid-flash,
        // and the topping in hand waits off screen.
        foreach (var name in Layers)
        {
            var layer = t.Layer(kind, name);
            Assert.Contains(layer.Sprite, landed);
            Assert.Equal(Colour.White, layer.Colour);
        }
        Assert.Equal(new Vector3(11.26f, 0, 0), t.Held().Owner.Transform.Position);
        Assert.Equal("", g.Errors);
    }
}

/// <summary>The topping station played to the end for each kind, left by Replay and by Home.</summary>
public sealed class PlayToppingTests
{
    [Theory]
    [InlineData(0, "ReplayBtn", SceneIndex.LevelSelection)]
    [InlineData(1, "ReplayBtn", SceneIndex.LevelSelection)]
    [InlineData(2, "ReplayBtn", SceneIndex.LevelSelection)]
    [InlineData(0, "HomeBtn", SceneIndex.MainMenu)]
    [InlineData(2, "HomeBtn", SceneIndex.MainMenu)]
    public void A_donut_of_each_kind_is_decorated_with_every_set_and_the_station_is_left(int kind, string button, int scene)
    {
        using var g = new TestGame(SceneIndex.Topping, kind: kind);
        // The second donut: the grown-ups' card comes up, and the child closes it.
        g.Runtime.Prefs.SetInt("RateDonuts", 1);
        PlayTopping.Decorate(g, kind);
        g.Click(button);
        Assert.Equal(scene, g.SceneIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void From_the_filled_donut_to_the_decorated_one_and_back_to_the_choice(int kind)
    {
        using var g = new TestGame(SceneIndex.IcecreamFilling, kind: kind);
        PlayIcecreamFilling.Play(g, kind);
        Assert.Equal(SceneIndex.Topping, g.SceneIndex);
        PlayTopping.Play(g, kind);
        Assert.Equal(kind == 0 ? 1 : 0, g.Runtime.Prefs.GetInt("Level3"));
    }
}
