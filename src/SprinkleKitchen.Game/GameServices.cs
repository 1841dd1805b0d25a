using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game;

/// <summary>The game's options as seen from inside a runtime (behaviours read their settings here).</summary>
public static class GameServices
{
    private static readonly ConditionalWeakTable<Runtime, GameOptions> options = new();

    public static void Attach(Runtime runtime, GameOptions o) => options.AddOrUpdate(runtime, o);

    public static GameOptions? OptionsOf(Runtime runtime) => options.TryGetValue(runtime, out var o) ? o : null;
}
