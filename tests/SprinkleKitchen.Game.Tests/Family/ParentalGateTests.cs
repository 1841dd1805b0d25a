using SprinkleKitchen.Game.Family;
using static SprinkleKitchen.Game.Tests.Family.FamilyDesk;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The grown-ups' gate: a multiplication in digits on big number keys, new each time.</summary>
public sealed class ParentalGateTests
{
    [Theory]
    // The draws of the random source, two per try: a one-digit product is drawn again, and so is the task just shown.
    [InlineData(new[] { 3, 3, 4, 7 }, -1, -1, 4, 7)]
    [InlineData(new[] { 6, 8, 6, 8, 9, 3 }, 6, 8, 9, 3)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 4 }, -1, -1, 3, 4)]
    [InlineData(new[] { 9, 9 }, 3, 4, 9, 9)]
    public void A_task_is_never_a_single_digit_answer_nor_the_one_before(int[] draws, int prevA, int prevB, int a, int b)
    {
        int i = 0;
        var task = GateTask.Next((lo, hi) =>
        {
            Assert.Equal((3, 10), (lo, hi));
            return draws[i++];
        }, prevA < 0 ? null : new GateTask(prevA, prevB));
        Assert.Equal(new GateTask(a, b), task);
        Assert.Equal($"{a} × {b} =", task.Question);
    }

    [Fact]
    public void Every_key_types_its_own_digit_and_the_right_product_lets_the_grown_up_through()
    {
        using var g = Visit(null, day: 3);
        var gate = Gate(g);
        bool passed = false, closed = false;
        Assert.True(gate.Ask(() => passed = true, () => closed = true));
        g.Wait(CardSettles);
        Assert.True(GateUp(g));
        var answer = g.Find("Answer").GetComponent<Engine.Ui.UiText>()!;
        Assert.Equal("?", answer.Text);
        Assert.Equal(gate.CurrentTask!.Value.Question, g.Find("Task").GetComponent<Engine.Ui.UiText>()!.Text);

        // Each of the ten keys, as the first digit of an answer (a two-digit answer is checked at its second digit).
        for (int d = 0; d <= 9; d++)
        {
            g.Click("Key" + d);
            Assert.Equal(d.ToString(), answer.Text);
            Assert.False(passed);
            // A second digit that makes it wrong: a new task, the answer box empty again.
            int right = gate.CurrentTask!.Value.Answer;
            g.Click("Key" + (right / 10 == d ? (right % 10 + 1) % 10 : 0));
            Assert.Equal("?", answer.Text);
            g.Wait(CardSettles);
            // Kept clear of the daily shut, which has its own test.
            g.Runtime.Prefs.SetInt("GateMisses", 0);
        }
        Assert.False(passed);
        Type(g, gate.CurrentTask!.Value.Answer);
        Assert.True(passed);
        Assert.False(closed);
        Assert.False(GateUp(g));
        Assert.Equal(0, g.Runtime.Prefs.GetInt("GateMisses"));
    }

    [Fact]
    public void Three_wrong_answers_in_a_row_shut_it_for_the_day_even_across_openings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sk-gate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = Visit(dir, day: 3))
            {
                var gate = Gate(g);
                int closes = 0;
                gate.Ask(() => Assert.Fail("passed"), () => closes++);
                g.Wait(CardSettles);
                Type(g, WrongAnswer(g));
                Type(g, WrongAnswer(g));
                Assert.True(GateUp(g));
                // Closing and opening again does not start the count afresh.
                g.Click("GateClose");
                Assert.Equal(1, closes);
                gate.Ask(() => Assert.Fail("passed"), () => closes++);
                g.Wait(CardSettles);
                Type(g, WrongAnswer(g));
                Assert.False(GateUp(g));
                Assert.Equal(2, closes);
                Assert.False(gate.Ask(() => Assert.Fail("passed"), () => closes++));
                Assert.Equal(3, closes);
                Assert.False(GateUp(g));
                g.Runtime.Prefs.Save();
            }
            using (var later = Visit(dir, day: 3))
                Assert.False(Gate(later).Ask(() => { }));
            using (var nextDay = Visit(dir, day: 4))
            {
                bool passed = false;
                Assert.True(Gate(nextDay).Ask(() => passed = true));
                nextDay.Wait(CardSettles);
                Type(nextDay, Gate(nextDay).CurrentTask!.Value.Answer);
                Assert.True(passed);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_child_tapping_keys_at_random_does_not_get_through()
    {
        // Many openings, each with random taps until the gate closes by itself.
        var rng = new Random(12);
        int passes = 0;
        for (int day = 10; day < 40; day++)
        {
            using var g = Visit(null, day);
            var gate = Gate(g);
            gate.Ask(() => passes++);
            g.Wait(CardSettles);
            for (int taps = 0; taps < 200 && GateUp(g); taps++) g.Click("Key" + rng.Next(10));
            Assert.False(GateUp(g));
        }
        Assert.True(passes <= 2, $"{passes} of 30 random tappers got through");
    }
}
