using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Menus;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>
/// The frame in which a station's loading screen goes and its first task is armed (a drag handler put on
/// the first ingredient, its bob started) makes nothing: the frames around it make nothing, so a
/// collection would land right where the child first reaches for the kitchen.
/// </summary>
public sealed class ArmingAllocationTests
{
    [Theory]
    [InlineData(SceneIndex.IcecreamMaking, true)]
    [InlineData(SceneIndex.Frying, true)]
    [InlineData(SceneIndex.IcecreamMaking, false)] // opened on its own: the scene's lists start small
    [InlineData(SceneIndex.Frying, false)]
    public void The_frame_that_ends_the_loading_and_arms_the_first_task_allocates_nothing(int station, bool fromTheMenu)
    {
        using var menu = fromTheMenu ? new MainMenuRun().Acknowledged().StartAndSettle() : null;
        using var own = fromTheMenu ? null : new TestGame(station, kind: 2);
        var g = menu?.Game ?? own!;
        if (menu is not null)
        {
            // As a child comes: a kind chosen on the way, and the game has its ad service (an interstitial at half).
            GameManager.Instance.selectedLevel = 1;
            Assert.True(g.Runtime.LoadSceneNow(station));
        }
        var overlay = g.Any("LoadingCanvas/LoadingScene");
        long before = 0, after = 0;
        for (int frame = 0; frame < 600 && overlay.ActiveSelf; frame++)
        {
            before = GC.GetAllocatedBytesForCurrentThread();
            g.Step();
            after = GC.GetAllocatedBytesForCurrentThread();
        }
        Assert.False(overlay.ActiveSelf, "the loading never ended");
        Assert.Contains(g.Runtime.AllRoots(), HoldsAHandler);
        Assert.Equal(0, after - before);
    }

    private static bool HoldsAHandler(Engine.Scenes.SceneObject o)
    {
        if (o.GetComponent<DragHandler>() is not null) return true;
        for (int i = 0; i < o.Transform.ChildCount; i++)
            if (HoldsAHandler(o.Transform.GetChild(i).Owner)) return true;
        return false;
    }
}
