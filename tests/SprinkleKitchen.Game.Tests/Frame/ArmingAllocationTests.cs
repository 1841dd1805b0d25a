using SprinkleKitchen.Game.Frame;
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
    [InlineData(SceneIndex.IcecreamMaking)]
    [InlineData(SceneIndex.Frying)]
    public void The_frame_that_ends_the_loading_and_arms_the_first_task_allocates_nothing(int station)
    {
        // From the menu, as a child comes: the game has its ad service, so half the bar shows an interstitial.
        using var menu = new MainMenuRun().Acknowledged().StartAndSettle();
        var g = menu.Game;
        GameManager.Instance.selectedLevel = 1; // chosen at the level selection on the way
        Assert.True(g.Runtime.LoadSceneNow(station));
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
