using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>
/// The main menu with the privacy notice answered long ago, settled after its opening, and a grown-up's (or
/// a child's) hands on the gate and the corner.
/// </summary>
internal static class CornerVisit
{
    /// <summary>A first start of the menu over a new data folder (or the given one).</summary>
    public static TestGame Menu(string? dataDir = null, Action<TestGame>? before = null, GameSettings? settings = null)
    {
        var g = new TestGame(SceneIndex.MainMenu, dataDir: dataDir, settings: settings, loadStartScene: false);
        g.Runtime.Prefs.SetInt("PolicyOff", 100);
        before?.Invoke(g);
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.MainMenu));
        return Settle(g);
    }

    /// <summary>Lets a menu that was just loaded finish its opening animation.</summary>
    public static TestGame Settle(TestGame g)
    {
        g.Step();
        g.Wait(2.1f);
        return g;
    }

    public static ParentalGate Gate(TestGame g) => g.Find("GateCanvas").GetComponent<ParentalGate>()!;

    public static GrownUpsCorner Corner(TestGame g) => g.Find("CornerCanvas").GetComponent<GrownUpsCorner>()!;

    /// <summary>Types a number on the gate's keys once its card has popped in.</summary>
    public static void Type(TestGame g, int number)
    {
        g.Wait(0.4f);
        foreach (var c in number.ToString()) g.Click("Key" + c);
    }

    public static void Answer(TestGame g) => Type(g, Gate(g).CurrentTask!.Value.Answer);

    /// <summary>A two-digit answer that is not the product asked for.</summary>
    public static int WrongAnswer(TestGame g)
    {
        int right = Gate(g).CurrentTask!.Value.Answer;
        return right >= 99 ? 98 : right + 1;
    }

    /// <summary>Opens the corner the way a grown-up does: its button, then the right answer.</summary>
    public static GrownUpsCorner OpenCorner(TestGame g)
    {
        g.Click("CornerBtn");
        Answer(g);
        g.Wait(0.4f);
        var corner = Corner(g);
        Assert.True(corner.IsOpen, "the grown-ups' corner did not open past the gate");
        return corner;
    }

    /// <summary>The audio source of a top-level object of the running scene.</summary>
    public static AudioSource Source(TestGame g, string name) => g.Find(name).GetComponent<AudioSource>()!;

    /// <summary>How often a source has reached the sound output so far.</summary>
    public static int Heard(TestGame g, string name)
    {
        var s = Source(g, name);
        return g.Audio.Played.Count(p => p == $"{s.Owner.Name}:{s.Clip}");
    }
}
