using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Playthrough;

/// <summary>
/// How a child plays each station, by build index: each player starts on the station's first frame, plays
/// it to its end state, checks that end state, and presses Next (or, at the topping, Replay).
/// </summary>
internal static class StationPlays
{
    private static readonly Dictionary<int, Action<TestGame, int>> ByScene = new()
    {
        [SceneIndex.DoughMaking] = PlayDoughMaking.Play,
        [SceneIndex.IcecreamMaking] = PlayIcecreamMaking.Play,
        [SceneIndex.ShapeCutting] = PlayShapeCutting.Play,
        [SceneIndex.Frying] = PlayFrying.Play,
        [SceneIndex.DonutCutting] = PlayDonutCutting.Play,
        [SceneIndex.IcecreamFilling] = PlayIcecreamFilling.Play,
        [SceneIndex.Topping] = PlayTopping.Play,
    };

    /// <summary>
    /// After Next: the next station is running when its scene (or a stand-in for it) exists; until it is
    /// built, the game stays where it was.
    /// </summary>
    public static void AssertLedTo(TestGame g, int next, int here)
    {
        bool exists = g.Runtime.Scenes.TryGetPath(next, out var path) && File.Exists(path);
        Assert.Equal(exists ? next : here, g.SceneIndex);
    }

    /// <summary>
    /// Lets the seconds pass as a child would while an interstitial may come up: it is closed as soon as its
    /// close button shows, and an advertisement still up at the end is waited out and closed (10 s at most).
    /// </summary>
    public static void WaitClosingAds(TestGame g, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / TestGame.Frame);
        for (int i = 0; i < frames || (g.Runtime.Find("AdFullScreen") is not null && i < frames + 600); i++)
        {
            if (g.Runtime.Find("AdCloseButton") is not null) g.Click("AdCloseButton");
            g.Step();
        }
        Assert.Null(g.Runtime.Find("AdFullScreen"));
    }

    public static bool TryGet(int scene, out Action<TestGame, int> play) => ByScene.TryGetValue(scene, out play!);

    /// <summary>The stations a donut of this kind goes through, in order.</summary>
    public static IReadOnlyList<int> PathOf(int kind) => kind == 2
        ? [SceneIndex.DoughMaking, SceneIndex.IcecreamMaking, SceneIndex.ShapeCutting, SceneIndex.Frying, SceneIndex.DonutCutting, SceneIndex.IcecreamFilling, SceneIndex.Topping]
        : [SceneIndex.DoughMaking, SceneIndex.IcecreamMaking, SceneIndex.ShapeCutting, SceneIndex.Frying, SceneIndex.IcecreamFilling, SceneIndex.Topping];
}
