namespace SprinkleKitchen.Game.Frame;

/// <summary>The one piece of game state that outlives a scene: the donut kind chosen at the level selection.</summary>
public sealed class GameManager
{
    private static GameManager? instance;

    /// <summary>Made the first time it is asked for; lives as long as the process.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>The chosen donut kind, 0, 1 or 2; 0 until a kind is chosen. Not saved.</summary>
    public int selectedLevel;

    internal static void ResetForNewProcess() => instance = null;
}
