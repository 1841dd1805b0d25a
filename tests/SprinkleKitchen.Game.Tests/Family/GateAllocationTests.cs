using System.Numerics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Tests.Fixtures;
using static SprinkleKitchen.Game.Tests.Family.FamilyDesk;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>
/// The grown-ups' gate coming up over the topping station (the rating dialog, a second donut in) and its keys
/// pressed make nothing in their frames, a wrong answer (a new task, the card's shake, the count saved) and
/// the right one (the question for the grown-ups) included: a collection would otherwise land right as the
/// dialog pops in, or on a key press. The gate still asks, shows what is typed and opens as before.
/// </summary>
public sealed class GateAllocationTests
{
    private static TestGame DialogDue()
    {
        var g = Visit(null, day: 100, before: g => g.Runtime.Prefs.SetInt("RateDonuts", 1));
        // As in the window: saves written on their own thread, and the log's memory with room for the run's lines.
        g.Runtime.Prefs.WriteInBackground();
        g.Log.Lines.Capacity = 10_000;
        // The tests' ears write down every sound played, the window's speakers do not: effects are turned all
        // the way down, so the game still plays them but none reaches the ears.
        g.Runtime.Audio.EffectsVolume = 0;
        // The scene's first frames (its behaviours starting) are its switch's, not play's.
        WorstFrameUntil(g, () => false, 11);
        Assert.False(GateUp(g));
        return g;
    }

    /// <summary>A frame as the window runs it: the game's step, then the list of what to draw built from it.</summary>
    private static long Frame(TestGame g)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step();
        g.Runtime.Render.Build();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The most one frame allocated until <paramref name="done"/> holds (or for <paramref name="frames"/> frames).</summary>
    private static long WorstFrameUntil(TestGame g, Func<bool> done, int frames = 300)
    {
        long worst = 0;
        for (int f = 0; f < frames && !done(); f++) worst = Math.Max(worst, Frame(g));
        return worst;
    }

    /// <summary>A key pressed and let go, a frame each, as a finger does it; the worst of the two frames.</summary>
    private static long Press(TestGame g, string key)
    {
        var m = g.Find(key).Transform.MatrixRelativeTo(g.Find("GateCanvas").Transform);
        var screen = new Vector2((m.M31 + Canvas.Width / 2) / Canvas.Width * g.Runtime.ScreenWidth,
                                 (m.M32 + Canvas.Height / 2) / Canvas.Height * g.Runtime.ScreenHeight);
        g.Runtime.Pointer.Press(screen);
        long down = Frame(g);
        g.Runtime.Pointer.Release();
        return Math.Max(down, Frame(g));
    }

    private static long Type(TestGame g, int number)
    {
        long worst = 0;
        foreach (char c in number.ToString()) worst = Math.Max(worst, Press(g, "Key" + c));
        return Math.Max(worst, WorstFrameUntil(g, () => false, (int)(CardSettles / TestGame.Frame) + 5));
    }

    [Fact]
    public void The_frame_the_gate_comes_up_in_makes_nothing()
    {
        using var g = DialogDue();
        long worst = WorstFrameUntil(g, () => GateUp(g));

        Assert.True(GateUp(g));
        Assert.Equal(0, worst);
        var task = Gate(g).CurrentTask!.Value;
        Assert.Equal($"{task.A} × {task.B} =", g.Find("Task").GetComponent<UiText>()!.Text);
        Assert.Equal("?", g.Find("Answer").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Keys_pressed_make_nothing_a_wrong_answer_and_the_right_one_included()
    {
        using var g = DialogDue();
        WorstFrameUntil(g, () => GateUp(g));
        WorstFrameUntil(g, () => false, (int)(CardSettles / TestGame.Frame));
        var gate = Gate(g);
        var answer = g.Find("Answer").GetComponent<UiText>()!;

        var first = gate.CurrentTask!.Value;
        int wrong = WrongAnswer(g);
        long worst = Press(g, "Key" + wrong.ToString()[0]);
        Assert.Equal(wrong.ToString()[..1], answer.Text);
        worst = Math.Max(worst, Type(g, wrong % 10));
        Assert.Equal("?", answer.Text); // the try is over: a new task, nothing typed
        Assert.NotEqual(first, gate.CurrentTask!.Value);
        Assert.Equal(1, g.Runtime.Prefs.GetInt("GateMisses"));

        worst = Math.Max(worst, Type(g, gate.CurrentTask!.Value.Answer));

        Assert.Equal(0, worst);
        Assert.False(GateUp(g));
        Assert.True(QuestionUp(g));
    }
}
