namespace SprinkleKitchen.Game;

/// <summary>
/// Puts every class-wide value of the game back to its start, as a new process would have it. The saved
/// preferences are not touched. Every class that keeps a class-wide value resets it here.
/// </summary>
public static class ClassWideValues
{
    private static readonly List<Action> resets = new() { Frame.GameManager.ResetForNewProcess };

    /// <summary>
    /// The classes that register their values as they are first used, registered at the game's start instead:
    /// otherwise the first use (the ad service asked for by a station opened on its own) makes the
    /// registration in the middle of a frame.
    /// </summary>
    private static readonly Type[] Keepers =
        [typeof(Menus._1MainMenu), typeof(Frame.CameraPropertiesCheck), typeof(Frame.BgSoundController), typeof(Ads.MobAdsNetwork), typeof(Stations.toppingDrag)];

    public static void Register(Action reset)
    {
        lock (resets) if (!resets.Contains(reset)) resets.Add(reset);
    }

    public static void Reset()
    {
        // Each class's own start runs now if it has not yet, and registers it (outside the lock: it takes it).
        foreach (var type in Keepers) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        lock (resets) foreach (var r in resets) r();
    }
}
