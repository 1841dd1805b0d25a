using System.Numerics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Menus;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The ice cream station opens behind its loading screen: nothing to do until the bar is full, one ad half way.</summary>
public sealed class IcecreamMakingLoadingTests
{
    [Fact]
    public void Nothing_can_be_picked_up_while_the_bar_fills_and_the_milk_is_ready_the_frame_after_it_is_full()
    {
        using var k = new IcecreamMakingKitchen();
        var bar = k.Any("LoadingCanvas/LoadingScene/LoadingBar").GetComponent<Engine.Ui.UiImage>()!;

        // A child pressing and dragging the milk (and everything else) during the loading moves nothing.
        k.Game.Wait(1f);
        foreach (var name in new[] { "milk", "sugarBowl", "spoon", "flavorBottle", "beater", "bowl" })
        {
            var from = k.PosOf(name);
            k.Game.Drag(from, IcecreamMakingKitchen.OnBowl, frames: 10);
            Assert.Equal(from, k.PosOf(name));
        }
        Assert.Empty(AllHandlers(k));
        Assert.True(k.Any("LoadingCanvas/LoadingScene").ActiveSelf);

        // 0.4 a second from empty: full after 2.5 s; the loading ends in the next frame, not the one it fills in.
        while (bar.FillAmount < 1f) k.Game.Step();
        Assert.True(k.Game.Runtime.Time >= 2.5f, $"full at {k.Game.Runtime.Time} s");
        Assert.True(k.Any("LoadingCanvas/LoadingScene").ActiveSelf);
        Assert.Empty(AllHandlers(k));
        k.Game.Step();
        Assert.False(k.Any("LoadingCanvas/LoadingScene").ActiveSelf);
        Assert.Equal(new[] { "milk" }, AllHandlers(k));
    }

    private static string[] AllHandlers(IcecreamMakingKitchen k) =>
        k.Game.Runtime.AllRoots().SelectMany(Everything).Where(o => o.GetComponent<DragHandler>() is not null)
            .Select(o => o.Name).ToArray();

    private static IEnumerable<Engine.Scenes.SceneObject> Everything(Engine.Scenes.SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            foreach (var c in Everything(o.Transform.GetChild(i).Owner)) yield return c;
    }

    [Theory]
    [InlineData(0f)] // steady frames
    [InlineData(3f)] // one long frame takes the bar from below half to full
    public void One_interstitial_is_asked_for_in_the_first_frame_at_half_and_never_again_in_the_visit(float longFrame)
    {
        using var menu = new MainMenuRun().Acknowledged().StartAndSettle();
        var g = menu.Game;
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.IcecreamMaking));
        g.Step();
        var bar = new IcecreamMakingKitchen(g).Any("LoadingCanvas/LoadingScene/LoadingBar").GetComponent<Engine.Ui.UiImage>()!;
        if (longFrame > 0)
        {
            g.Wait(0.5f);
            Assert.Equal(0, menu.Recorded.InterstitialShows);
            g.Runtime.Step(longFrame);
            Assert.Equal(1f, bar.FillAmount);
            Assert.Equal(1, menu.Recorded.InterstitialShows);
        }
        else
        {
            // Half of the bar at 0.4 a second is 1.25 s: asked for in the first frame that reaches it.
            while (bar.FillAmount < 0.5f)
            {
                Assert.Equal(0, menu.Recorded.InterstitialShows);
                g.Step();
            }
            Assert.Equal(1, menu.Recorded.InterstitialShows);
        }
        g.Wait(3f);
        Assert.Equal(1, menu.Recorded.InterstitialShows);
        Assert.False(new IcecreamMakingKitchen(g).Any("LoadingCanvas/LoadingScene").ActiveSelf);

        // A new visit is a new loading screen with its own one request.
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.IcecreamMaking));
        g.Wait(3f);
        Assert.Equal(2, menu.Recorded.InterstitialShows);
    }

    [Fact]
    public void A_scene_without_its_loading_bar_says_so_and_opens_the_kitchen_at_once()
    {
        using var k = new IcecreamMakingKitchen();
        k.Station.LoadingBar = null;
        k.Game.Step();
        Assert.Contains("LoadingBar is not set", k.Game.Errors);
        Assert.False(k.Any("LoadingCanvas/LoadingScene").ActiveSelf);
        Assert.Equal(new[] { "milk" }, AllHandlers(k));
        k.Game.Wait(1f);
        Assert.Single(k.Game.Log.Lines, l => l.Text.Contains("LoadingBar is not set", StringComparison.Ordinal));
    }
}
