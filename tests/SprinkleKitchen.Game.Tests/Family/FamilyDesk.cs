using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>
/// Visits of the topping station on given days, over one saved data folder, and a grown-up's hands on the
/// gate's number keys.
/// </summary>
internal static class FamilyDesk
{
    public static readonly DateTime Day0 = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>A new process that opens the topping station on the given day (no scene loaded before it).</summary>
    public static TestGame Visit(string? dataDir, int day, int kind = 0, Action<TestGame>? before = null, int startScene = -1)
    {
        var g = new TestGame(startScene < 0 ? SceneIndex.Topping : startScene, kind: kind, dataDir: dataDir, loadStartScene: false);
        FamilyClock.Set(g.Runtime, () => Day0.AddDays(day));
        before?.Invoke(g);
        if (startScene >= 0) Assert.True(g.Runtime.LoadSceneNow(startScene));
        GameManager.Instance.selectedLevel = kind;
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.Topping));
        g.Step();
        return g;
    }

    /// <summary>Long enough for the dialog asked for at the start to come up and finish popping in.</summary>
    public const float DialogSettles = 1.6f;

    /// <summary>Long enough for a card to finish popping in.</summary>
    public const float CardSettles = 0.4f;

    public static bool GateUp(TestGame g) => g.Runtime.Find("Gate") is not null;

    public static bool QuestionUp(TestGame g) => g.Runtime.Find("Question") is not null;

    public static ParentalGate Gate(TestGame g) => g.Find("GateCanvas").GetComponent<ParentalGate>()!;

    /// <summary>Types a number on the gate's keys, one key press after the other.</summary>
    public static void Type(TestGame g, int number)
    {
        foreach (var c in number.ToString()) g.Click("Key" + c);
        g.Wait(CardSettles);
    }

    /// <summary>A two-digit answer that is not the product asked for.</summary>
    public static int WrongAnswer(TestGame g)
    {
        int right = Gate(g).CurrentTask!.Value.Answer;
        return right == 99 ? 98 : right + 1 > 99 ? 10 : right + 1;
    }
}
