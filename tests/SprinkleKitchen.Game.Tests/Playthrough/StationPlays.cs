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
    };

    public static bool TryGet(int scene, out Action<TestGame, int> play) => ByScene.TryGetValue(scene, out play!);

    /// <summary>The stations a donut of this kind goes through, in order.</summary>
    public static IReadOnlyList<int> PathOf(int kind) => kind == 2
        ? [SceneIndex.DoughMaking, SceneIndex.IcecreamMaking, SceneIndex.ShapeCutting, SceneIndex.Frying, SceneIndex.DonutCutting, SceneIndex.IcecreamFilling, SceneIndex.Topping]
        : [SceneIndex.DoughMaking, SceneIndex.IcecreamMaking, SceneIndex.ShapeCutting, SceneIndex.Frying, SceneIndex.IcecreamFilling, SceneIndex.Topping];
}
