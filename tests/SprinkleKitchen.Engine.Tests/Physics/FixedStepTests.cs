using System.Numerics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Physics;

/// <summary>
/// Trigger contacts are found at fixed steps of 0.02 s whatever the frame time: a long frame catches up on
/// the steps it spans and carries what is left over to the next frame, and a stall (a window dragged, a
/// machine asleep) catches up on ten at most, so the game does not spend the next frames catching up.
/// </summary>
public sealed class FixedStepTests : IDisposable
{
    private readonly EngineFixture f = new();
    private readonly Blinker blinker;

    public FixedStepTests()
    {
        // A trigger that jumps off the other one when it touches it and back when it no longer does: every
        // physics step sees a change, so its count of contacts is the count of steps.
        f.Create("Plate").Attach(new BoxCollider2D());
        var spoon = f.Create("Spoon");
        spoon.Attach(new BoxCollider2D());
        blinker = spoon.AddComponent<Blinker>();
    }

    public void Dispose() => f.Dispose();

    private int StepsOver(params float[] frames)
    {
        int before = blinker.Contacts;
        foreach (var dt in frames) f.Runtime.Step(dt);
        return blinker.Contacts - before;
    }

    [Fact]
    public void Frames_of_a_sixtieth_of_a_second_run_fifty_steps_a_second()
    {
        Assert.Equal(50, StepsOver(Enumerable.Repeat(1f / 60, 60).ToArray()));
    }

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.05f, 2)]
    [InlineData(0.19f, 9)]
    [InlineData(0.01f, 0)]
    public void One_long_frame_catches_up_on_every_step_it_spans(float frame, int steps)
    {
        Assert.Equal(steps, StepsOver(frame));
    }

    [Fact]
    public void What_a_frame_leaves_over_counts_towards_the_next_frame()
    {
        Assert.Equal(2, StepsOver(0.05f));   // 0.01 s left over
        Assert.Equal(1, StepsOver(0.015f));  // 0.025 s: one more step
        Assert.Equal(0, StepsOver(0.01f));   // 0.015 s
        Assert.Equal(1, StepsOver(0.01f));   // 0.025 s
    }

    [Fact]
    public void A_stall_catches_up_on_ten_steps_and_the_frames_after_it_run_at_the_usual_pace()
    {
        Assert.Equal(10, StepsOver(1f));
        Assert.Equal(1, StepsOver(0.02f + 1e-4f));
        Assert.Equal(5, StepsOver(Enumerable.Repeat(0.02f + 1e-4f, 5).ToArray()));
    }

    /// <summary>Moves its object off the collider it touches and back once the contact has ended.</summary>
    public sealed class Blinker : Behaviour
    {
        public int Contacts;

        protected internal override void OnTriggerEnter(Collider2D other)
        {
            Contacts++;
            Transform.Position = new Vector3(10, 0, 0);
        }

        protected internal override void OnTriggerExit(Collider2D other)
        {
            Contacts++;
            Transform.Position = Vector3.Zero;
        }
    }
}
