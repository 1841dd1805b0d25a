/*
 * Tests step sequences, iterators that a behaviour runs and that stop at each yield: a yielded
 * tween holds the next step until it completes, and null holds it for one frame. Chain opens the
 * behaviour's own Run and Wait to the tests, which write their steps as local iterator functions.
 * Say records each step with its frame number in a list the checks read. Sequences must be begun
 * before the frames are stepped, and ActiveCount shows whether one is still running.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Sequences;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Sequences;

/// <summary>A behaviour whose step chains the tests write.</summary>
public sealed class Chain : Behaviour
{
    public StepSequence Begin(IEnumerator<Tween?> steps) => Run(steps);
    /// <summary>
    /// The pause is itself a tween, so a step yields it and waits for it like any other.
    /// </summary>
    public Tween Pause(float seconds) => Wait(seconds);
}

/// <summary>
/// Step sequences read top to bottom but must time exactly like the completion callbacks they replace, and
/// end with whatever owns them.
/// </summary>
public sealed class StepSequenceTests : IDisposable
{
    private readonly EngineFixture f = new();
    private readonly List<string> said = new();

    /// <summary>
    /// A scene has to be loaded before the tests create objects. Objects made without one are kept
    /// across loads, and the "scene changed" ending would then not destroy the owner.
    /// </summary>
    public StepSequenceTests() => f.LoadScene(1, "chain", """{ "name": "Holder" }""");

    public void Dispose() => f.Dispose();

    private Chain NewChain(string name = "Cook") => f.Create(name).AddComponent<Chain>();

    /// <summary>
    /// Writes entries such as "12:moved", so a check can compare the frame before the colon or the
    /// text after it.
    /// </summary>
    private void Say(string what) => said.Add($"{f.Runtime.FrameCount}:{what}");

    [Fact]
    public void The_step_after_a_tween_runs_in_the_frame_that_tween_completes_as_a_completion_callback_would()
    {
        var cook = NewChain();
        var jug = f.Create("Jug");
        var cup = f.Create("Cup");
        // The same chain twice: once as callbacks inside callbacks, once written top to bottom.
        f.Runtime.Tweens.MoveX(cup.Transform, 2f, 0.5f).OnComplete(() =>
        {
            Say("callback 1");
            f.Runtime.Tweens.MoveY(cup.Transform, 1f, 0.25f).OnComplete(() => Say("callback 2"));
        });
        // Runs up to the first yield before it returns, so the jug's move starts in the same frame
        // as the cup's and the two chains can be compared frame by frame.
        cook.Begin(Steps());
        IEnumerator<Tween?> Steps()
        {
            yield return f.Runtime.Tweens.MoveX(jug.Transform, 2f, 0.5f);
            Say("sequence 1");
            // The tween has put its final value in place before the sequence goes on, so a step
            // can rely on it.
            Assert.Equal(2f, jug.Transform.Position.X);
            yield return f.Runtime.Tweens.MoveY(jug.Transform, 1f, 0.25f);
            Say("sequence 2");
        }

        f.Step(60);

        Assert.Equal(4, said.Count);
        // Compares the frame numbers in front of the colon: the sequence must go on in the very
        // frame of the callback, not one later.
        Assert.Equal(said.Single(s => s.EndsWith("callback 1")).Split(':')[0], said.Single(s => s.EndsWith("sequence 1")).Split(':')[0]);
        Assert.Equal(said.Single(s => s.EndsWith("callback 2")).Split(':')[0], said.Single(s => s.EndsWith("sequence 2")).Split(':')[0]);
        Assert.Equal(0, f.Runtime.Sequences.ActiveCount);
    }

    [Fact]
    public void The_first_steps_run_at_once_and_a_pause_or_a_frame_is_waited_for()
    {
        var cook = NewChain();
        // Taken before Begin, because the first step runs inside that call and carries this frame
        // number.
        int start = f.Runtime.FrameCount;
        cook.Begin(Steps());
        IEnumerator<Tween?> Steps()
        {
            Say("first");
            yield return null;
            Say("next frame");
            yield return cook.Pause(0.5f);
            Say("half a second on");
        }

        Assert.Equal([$"{start}:first"], said);
        f.Step();
        Assert.Equal($"{start + 1}:next frame", said[^1]);
        // The pause began in frame start + 1. At about a sixtieth of a second a frame, 29 more
        // make some 0.48 s, just short of the half second, so no third entry may exist yet.
        f.Step(29);
        Assert.Equal(2, said.Count);
        f.Step(2);
        Assert.Equal(3, said.Count);
        // Half a second is 30 frames; 31 is allowed because the added frame times may fall just
        // short of 0.5 through rounding.
        Assert.InRange(int.Parse(said[2].Split(':')[0]) - (start + 1), 30, 31);
    }

    [Fact]
    public void Several_tweens_start_together_and_only_the_awaited_one_holds_the_next_step()
    {
        var cook = NewChain();
        var jug = f.Create("Jug");
        cook.Begin(Steps());
        IEnumerator<Tween?> Steps()
        {
            // Not yielded, so it runs beside the move and does not hold the sequence.
            f.Runtime.Tweens.Rotate(jug.Transform, new Vector3(0, 0, 90), 2f);
            yield return f.Runtime.Tweens.MoveX(jug.Transform, 3f, 1f);
            Say("moved");
        }

        f.Step(62);
        Assert.Single(said);
        // After 62 frames the one-second move is over and the two-second turn is about halfway,
        // near 46 degrees at an even pace. The wide range leaves room for easing.
        Assert.InRange(jug.Transform.Angle, 30f, 89f); // the turn is still under way
    }

    /// <summary>
    /// These texts must match the cases of the switch below. A text without a case would end
    /// nothing, and the test would fail because both steps were said.
    /// </summary>
    public static TheoryData<string> Endings() => new() { "owner destroyed", "owner's behaviour destroyed", "scene changed", "awaited tween's object destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_sequence_ends_with_what_owns_it_and_leaves_nothing_running(string ending)
    {
        var cook = NewChain();
        var jug = f.Create("Jug");
        cook.Begin(Steps());
        IEnumerator<Tween?> Steps()
        {
            yield return f.Runtime.Tweens.MoveX(jug.Transform, 3f, 1f);
            Say("after the first");
            yield return f.Runtime.Tweens.MoveX(jug.Transform, -3f, 1f);
            Say("after the second");
        }
        // Half a second, so the first one-second move is still being waited for when the ending
        // comes.
        f.Step(30);
        Assert.Equal(1, f.Runtime.Sequences.ActiveCount);

        switch (ending)
        {
            case "owner destroyed": f.Runtime.Destroy(cook.Owner); break;
            case "owner's behaviour destroyed": f.Runtime.Destroy(cook); break;
            case "scene changed": f.LoadScene(2, "other", """{ "name": "Other" }"""); break;
            // Here the owner lives on, but the awaited tween can no longer complete. The sequence
            // has to end, or it would stay active for good.
            case "awaited tween's object destroyed": f.Runtime.Destroy(jug); break;
        }
        // Three seconds, longer than both moves together, so a sequence that had survived would
        // have spoken by now.
        f.Step(180);

        Assert.Empty(said);
        Assert.Equal(0, f.Runtime.Sequences.ActiveCount);
        Assert.Equal(0, f.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_paused_sequence_holds_its_next_step_until_it_is_resumed()
    {
        var cook = NewChain();
        var jug = f.Create("Jug");
        cook.Begin(Steps());
        IEnumerator<Tween?> Steps()
        {
            yield return f.Runtime.Tweens.MoveX(jug.Transform, 3f, 0.5f);
            Say("went on");
        }
        // Pausing goes by the owning object, not by the sequence that Begin returned.
        f.Runtime.Sequences.Pause(cook.Owner);
        f.Step(60);
        Assert.Empty(said);
        f.Runtime.Sequences.Resume(cook.Owner);
        // One frame is enough: the tween went on and completed during the 60 paused frames, and
        // only the step after it was held back.
        f.Step();
        Assert.Single(said);
    }

    [Fact]
    public void A_step_that_throws_is_logged_with_its_object_and_sequence_and_ends_only_that_sequence()
    {
        var cook = NewChain("Cook");
        var baker = NewChain("Baker");
        var jug = f.Create("Jug");
        cook.Begin(Breaks());
        baker.Begin(Goes());
        IEnumerator<Tween?> Breaks()
        {
            yield return f.Runtime.Tweens.MoveX(jug.Transform, 1f, 0.2f);
            // Thrown after the yield, so it comes up inside a later frame of the runtime and not
            // inside Begin.
            throw new InvalidOperationException("the jug is empty");
        }
        IEnumerator<Tween?> Goes()
        {
            // Longer than the 0.2 s before the other sequence throws, so this one is still waiting
            // at that moment and has to outlive the fault.
            yield return cook.Pause(0.5f);
            Say("baker goes on");
        }

        f.Step(60);

        var fault = Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("the jug is empty"));
        Assert.Contains("Cook", fault.Text);
        // The log names the sequence after its iterator function, so renaming Breaks means
        // changing this text too.
        Assert.Contains("Breaks", fault.Text);
        Assert.Single(said);
        // Zero for two reasons: one sequence was ended by its fault, the other ran to its end.
        Assert.Equal(0, f.Runtime.Sequences.ActiveCount);
    }

    [Fact]
    public void Waiting_on_a_long_tween_allocates_nothing_per_frame()
    {
        var cook = NewChain();
        var jug = f.Create("Jug");
        cook.Begin(Steps());
        IEnumerator<Tween?> Steps()
        {
            // At 100 s the tween far outlasts the 210 frames stepped here, so the whole
            // measurement is spent waiting.
            yield return f.Runtime.Tweens.MoveX(jug.Transform, 3f, 100f);
            yield return null;
        }
        // Lets one-time costs, such as the first run of each method, fall before the count is
        // taken.
        f.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(200);
        // The counter covers managed memory allocated on this thread, so the frames must run on
        // the test's own thread to be counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
