/*
 * Runs the frying scene through its loading phase and checks what that phase holds back: the
 * arming of the first donut, the bobbing hint, the interstitial and the sprites of the chosen
 * kind. FryingKitchen looks the objects up by path while TestGame moves the clock with Step and
 * Wait, so the waits of a test add up to a point on the two-second bar. Every test builds its own
 * game.
 */
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Ads;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Menus;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The frying station opening behind its loading bar, and the donuts it then shows for each kind.</summary>
public sealed class FryingLoadingTests
{
    [Fact]
    public void The_bar_fills_at_half_a_bar_a_second_and_only_a_full_bar_opens_the_station()
    {
        using var g = new TestGame(SceneIndex.Frying, kind: 0);
        var k = new FryingKitchen(g);
        var bar = k.At("LoadingCanvas/LoadingScene/LoadingBar").GetComponent<UiImage>()!;
        Assert.Equal(0f, bar.FillAmount);
        g.Step();
        g.Wait(1f);
        // One second at half a bar a second gives 0.5; the range leaves room for the extra frame
        // of Step and for rounding to whole frames.
        Assert.InRange(bar.FillAmount, 0.49f, 0.52f);
        g.Wait(0.95f);
        // Nearly 2 s: still loading, nothing to drag yet, the hint not yet bobbing.
        Assert.True(k.Loading.ActiveSelf);
        Assert.Null(k.Raw(0).GetComponent<FryingDrag>());
        Assert.Equal(0, g.Runtime.Tweens.CountFor(k.At("Pointer").Transform));
        // The waits now total 2.1 s, just past the 2 s a full bar takes.
        g.Wait(0.15f);
        Assert.False(k.Loading.ActiveSelf);
        Assert.NotNull(k.Raw(0).GetComponent<FryingDrag>());
        Assert.Null(k.Raw(1).GetComponent<FryingDrag>());
        Assert.Null(k.Raw(2).GetComponent<FryingDrag>());
        Assert.Equal(1, g.Runtime.Tweens.CountFor(FryingKitchen.Sprite(k.Raw(0))));
        Assert.Equal(1, g.Runtime.Tweens.CountFor(k.At("Pointer").Transform));
        Assert.Equal("", g.Errors);
    }

    [Fact]
    public void One_interstitial_is_asked_for_when_the_bar_is_half_full_and_never_again()
    {
        using var g = new TestGame(SceneIndex.AdTestPanel, loadStartScene: false);
        // The recorder goes in before the panel scene loads, and MobAdsNetwork.instance is read
        // after that scene has run a frame.
        var ads = RecordingAdSdk.UseIn(g.Runtime);
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.AdTestPanel), g.Errors);
        g.Step();
        MobAdsNetwork.instance!.InitializeAds();
        g.Step();
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.Frying), g.Errors);
        g.Step();
        g.Wait(0.95f);
        // At 0.95 s the bar stands near 0.475, and 0.1 s later near 0.525, so the two checks
        // bracket the half.
        Assert.Equal(0, ads.InterstitialShows);
        g.Wait(0.1f);
        Assert.Equal(1, ads.InterstitialShows);
        g.Wait(3f);
        Assert.Equal(1, ads.InterstitialShows);
        Assert.False(new FryingKitchen(g).Loading.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_donut_shows_the_raw_look_of_the_chosen_kind_with_its_fried_look_hidden_under_it(int kind)
    {
        using var g = new TestGame(SceneIndex.Frying, kind: kind);
        var k = new FryingKitchen(g).Loaded();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal($"frying/donut{kind}_raw", FryingKitchen.Sprite(k.Raw(i)).Sprite);
            Assert.Equal($"frying/donut{kind}_fried", FryingKitchen.Sprite(k.Fried(i)).Sprite);
            // Hidden means an alpha of 0 here; the stove fades it up later.
            Assert.Equal(0f, FryingKitchen.Sprite(k.Fried(i)).Colour.A);
        }
    }
}
