namespace SprinkleKitchen.Game;

/// <summary>
/// Puts every class-wide value of the game back to its start, as a new process would have it. The saved
/// preferences are not touched. Every class that keeps a class-wide value resets it here.
/// </summary>
public static class ClassWideValues
{
    private static readonly List<Action> resets = new() { Frame.GameManager.ResetForNewProcess };

    public static void Register(Action reset)
    {
        lock (resets) if (!resets.Contains(reset)) resets.Add(reset);
    }

    public static void Reset()
    {
        lock (resets) foreach (var r in resets) r();
    }
}
