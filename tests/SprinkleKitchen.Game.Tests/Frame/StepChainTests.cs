using System.Numerics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>Home in the middle of a station's chain of steps abandons it: nothing of it runs on in the menu.</summary>
public sealed class StepChainTests
{
    public static TheoryData<int, string, float, float> MidChain() => new()
    {
        // The milk jug dropped on the bowl: its pour runs for about five seconds.
        { SceneIndex.DoughMaking, "milk", 0.2f, -0.4f },
        // The knife dropped on the donut: its cut runs for three seconds.
        { SceneIndex.DonutCutting, "knife", 0f, -1.4f },
    };

    [Theory]
    [MemberData(nameof(MidChain))]
    public void Home_in_the_middle_of_a_chain_leaves_nothing_of_it_running(int scene, string thing, float x, float y)
    {
        using var g = new TestGame(scene, kind: 2);
        g.Step();
        g.DragObject(thing, new Vector2(x, y), frames: 10);
        g.Wait(1.5f);
        Assert.True(g.Runtime.Sequences.ActiveCount > 0, "the chain should be under way");

        g.Click("HomeBtn");

        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
        Assert.Equal(0, g.Runtime.Sequences.ActiveCount);
        g.Wait(6f);
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
        Assert.Equal("", g.Errors);
    }
}
