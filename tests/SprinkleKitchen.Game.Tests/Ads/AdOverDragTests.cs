using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Ads;

/// <summary>
/// A full-screen advertisement that comes up while the child is carrying something: the thing is let go
/// and flies home, the finger moving about on the advertisement no longer carries it, and once the
/// advertisement is closed the task is there to do as before.
/// </summary>
public sealed class AdOverDragTests : IDisposable
{
    private readonly AdNetworkSettings ads = new() { CloseButtonDelay = 0 };
    private readonly TestGame game;

    public AdOverDragTests()
    {
        // The ad service starts where play starts it and is kept; the station is loaded after it.
        game = new TestGame(SceneIndex.AdTestPanel, kind: 2, ads: ads);
        MobAdsNetwork.instance!.InitializeAds();
        game.Wait(ads.InitLatency + ads.LoadLatency + 0.2f);
    }

    public void Dispose() => game.Dispose();

    private Vector2 PosOf(string name)
    {
        var p = game.Find(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData(SceneIndex.DonutCutting, "knife", 0f, -1.4f)]
    [InlineData(SceneIndex.DoughMaking, "milk", 0.2f, -0.4f)]
    public void An_advertisement_in_the_middle_of_a_drag_lets_go_of_the_held_object(int scene, string name, float targetX, float targetY)
    {
        Assert.True(game.Runtime.LoadSceneNow(scene), game.Errors);
        game.Step();
        var home = PosOf(name);
        var target = new Vector2(targetX, targetY);
        var halfWay = Vector2.Lerp(home, target, 0.4f);
        game.Drag(home, halfWay, frames: 10, release: false);
        Assert.Equal(halfWay.X, PosOf(name).X, 2);

        MobAdsNetwork.instance!.ShowInterstitial();
        game.Step();
        Assert.NotNull(game.Runtime.Find("AdFullScreen"));
        Assert.Equal(0f, game.Find("Pointer").GetComponent<SpriteRenderer>()!.Colour.A);

        // The finger, still down, goes on over the advertisement, right over the target, and lets go there.
        var heldAt = PosOf(name);
        for (int i = 1; i <= 20; i++) game.PointerMove(Vector2.Lerp(halfWay, target, i / 20f));
        game.PointerUp();
        Assert.NotEqual(target, PosOf(name));
        Assert.True(Vector2.Distance(PosOf(name), home) < Vector2.Distance(heldAt, home), $"{name} is not flying home");
        game.Wait(1.2f);
        Assert.True(Vector2.Distance(PosOf(name), home) < 0.25f, $"{name} did not get home");
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains("Drop accepted", StringComparison.Ordinal));

        // Closed, the advertisement gives the kitchen back: the same task, done as before.
        game.Click("AdCloseButton");
        game.Step();
        Assert.Null(game.Runtime.Find("AdFullScreen"));
        game.DragObject(name, target);
        Assert.Contains(game.Log.Lines, l => l.Text.StartsWith($"Drop accepted: \"{name}\"", StringComparison.Ordinal));
        Assert.Equal("", game.Errors);
    }

    [Fact]
    public void An_advertisement_while_the_beater_is_held_stops_the_mixing_until_it_is_held_again()
    {
        Assert.True(game.Runtime.LoadSceneNow(SceneIndex.DoughMaking), game.Errors);
        game.Step();
        var kitchen = new Stations.DoughKitchen(game);
        kitchen.ToMixing();
        var placed = new Vector2(0.72f, 1.045f);
        game.PointerDown(placed);
        game.PointerMove(placed + new Vector2(0.4f, -0.2f), frames: 30);
        Assert.True(kitchen.MixingClip.Enabled);

        MobAdsNetwork.instance!.ShowInterstitial();
        game.Step();
        Assert.NotNull(game.Runtime.Find("AdFullScreen"));
        Assert.False(kitchen.MixingClip.Enabled);
        Assert.False(kitchen.BeaterSound.IsPlaying);
        float mixedSoFar = kitchen.MixingClip.StateTime;

        // The finger stirs on over the advertisement: nothing mixes and the beater flies back to its place.
        for (int i = 0; i < 90; i++) game.PointerMove(placed + new Vector2(0.5f * MathF.Cos(i / 8f), -0.3f));
        game.PointerUp();
        Assert.Equal(mixedSoFar, kitchen.MixingClip.StateTime);
        Assert.Equal(placed.X, kitchen.PosOf("beater").X, 3);
        Assert.Equal(placed.Y, kitchen.PosOf("beater").Y, 3);

        game.Click("AdCloseButton");
        game.Step();
        game.PointerDown(placed);
        game.Step(30);
        Assert.True(kitchen.MixingClip.Enabled);
        Assert.True(kitchen.MixingClip.StateTime > mixedSoFar);
        game.PointerUp();
        Assert.Equal("", game.Errors);
    }
}
